namespace Vardel.Item.Resource;

/// <summary>Marker asset naming a kind of resource.</summary>
public class ResourceItemTypeSO : ItemTypeSO
{
}
