/*
 * Adds no behaviour to the slot inventory it inherits; the nested serializable record pairs an
 * item kind with an inventory.
 */
using Vardel.Inventory;
using Vardel.Inventory.Resource;
using Vardel.Item;

namespace Vardel.Character;

/// <summary>The inventory a framework character carries.</summary>
public class CharacterInventoryController : ResourceInventory
{
    [Serializable]
    public class InventoryData
    {
        public ItemType itemType;
        public InventoryABS? inventory;
    }
}
