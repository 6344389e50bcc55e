using Kiln.Core;

namespace Vardel.Inventory.Static;

/// <summary>Slots that each receive their item at once, from the slot data.</summary>
public class StaticInventorySlotController : InventorySlotController
{
    /// <summary>Makes one slot per entry, shown by its interface object and given its item at once; an entry without an item stays empty.</summary>
    public StaticInventorySlotController(StaticInventorySlotData[] slotDatas)
    {
        slotDatas ??= Array.Empty<StaticInventorySlotData>();
        var uis = new SceneObject?[slotDatas.Length];
        for (int i = 0; i < slotDatas.Length; i++) uis[i] = slotDatas[i]?.slotUI;
        GenerateSlots(uis);
        // Runs after GenerateSlots, because PutItemInSlot does nothing while the slot is missing.
        for (int i = 0; i < slotDatas.Length; i++)
        {
            var item = slotDatas[i]?.item;
            if (item != null) PutItemInSlot(item, i);
        }
    }
}
