/*
 * Gives money and passive resources a shared base, adding no members.
 */
namespace Vardel.Item.Resource;

public abstract class ResourceItemSO : ItemSO
{
}
