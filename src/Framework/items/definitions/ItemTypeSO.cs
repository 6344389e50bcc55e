using Kiln.Core;

namespace Vardel.Item;

/// <summary>Marker asset naming a kind of item.</summary>
public abstract class ItemTypeSO : Asset
{
}
