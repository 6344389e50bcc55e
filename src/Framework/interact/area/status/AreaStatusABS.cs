using Vardel.Status;
using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>A piece of an area that is on while the area is in its status and off otherwise.</summary>
public abstract class AreaStatusABS : StatusABS<AreaStatusTypeSO>
{
}
