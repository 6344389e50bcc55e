/*
 * Builds a row as long as the slot data, then fills it by index; a null entry or item leaves its
 * slot empty.
 */
using Kiln.Core;

namespace Vardel.Inventory.Static;

/// <summary>Slots that each receive their item at once, from the slot data.</summary>
public class StaticInventorySlotController : InventorySlotController
{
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
