/*
 * Concrete type marker for resources, beside the equippable ones.
 */
namespace Vardel.Item.Resource;

public class ResourceItemTypeSO : ItemTypeSO
{
}
