/*
 * Pairs one slot's interface object with its starting item; either may be null.
 */
using Kiln.Core;
using Vardel.Item;

namespace Vardel.Inventory.Static;

[Serializable]
public class StaticInventorySlotData
{
    public SceneObject? slotUI;
    public ItemSO? item;
}
