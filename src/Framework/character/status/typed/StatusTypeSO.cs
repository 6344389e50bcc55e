using Kiln.Core;

namespace Vardel.Types.Statuses;

/// <summary>A status type is the asset itself, compared by identity.</summary>
public abstract class StatusTypeSO : Asset
{
}
