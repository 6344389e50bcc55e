using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Item;

/// <summary>Sits on collectible templates: what the collectible holds when nothing else set it.</summary>
public class ItemLootDetail : Component
{
    public ItemSO? item;
    public int stackCount = 1;

    public IItem? MyItem => item;
    public int StackCount => stackCount;
}
