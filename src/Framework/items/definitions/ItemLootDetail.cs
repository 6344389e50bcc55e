using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Item;

/// <summary>Sits on collectible templates: what the collectible holds when nothing else set it.</summary>
public class ItemLootDetail : Component
{
    /// <summary>The item the collectible holds.</summary>
    public ItemSO? item;
    /// <summary>How many units it holds.</summary>
    public int stackCount = 1;

    /// <see cref="item"/> as the framework sees it.
    public IItem? MyItem => item;
    /// <summary>How many units it holds.</summary>
    public int StackCount => stackCount;
}
