using Vardel.Inventory;
using Vardel.Inventory.Resource;
using Vardel.Item;

namespace Vardel.Character;

/// <summary>The inventory a framework character carries.</summary>
public class CharacterInventoryController : ResourceInventory
{
    /// <summary>Pairs a kind of item with an inventory; carried as data, nothing uses it.</summary>
    [Serializable]
    public class InventoryData
    {
        /// <summary>The kind of item the inventory is meant for.</summary>
        public ItemType itemType;
        /// <summary>The inventory for that kind.</summary>
        public InventoryABS? inventory;
    }
}
