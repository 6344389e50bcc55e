namespace Vardel.Item.Resource;

/// <summary>An item gathered, stored and spent in stacks (wood, stone, money).</summary>
public abstract class ResourceItemSO : ItemSO
{
}
