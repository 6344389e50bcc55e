using Kiln.Core;
using Vardel.Item;

namespace Vardel.Inventory.Static;

/// <summary>One fixed slot: the item it holds and the interface object that shows it.</summary>
[Serializable]
public class StaticInventorySlotData
{
    /// <summary>The interface object showing the slot.</summary>
    public SceneObject? slotUI;
    /// <summary>The item the slot is given when the inventory is made.</summary>
    public ItemSO? item;
}
