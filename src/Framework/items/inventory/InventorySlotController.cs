using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Inventory;

/// <summary>A fixed row of slots and the searches over it. Slot indices outside the row find nothing.</summary>
public abstract class InventorySlotController
{
    /// <summary>The row; null until a subclass makes it.</summary>
    protected InventorySlot[]? slots;

    /// <summary>Number of slots; 0 without a row.</summary>
    public int SlotCount => slots?.Length ?? 0;
    /// <summary>Whether the row has any slot.</summary>
    public bool HasAnySlot => slots != null && slots.Length > 0;
    /// <summary>Whether some slot is empty.</summary>
    public bool HasEmptySlot => FindEmptySlotIndex() >= 0;

    /// <summary>The slot at <paramref name="slotIndex"/>, or null outside the row.</summary>
    public InventorySlot? GetSlot(int slotIndex) => IsSlotIndexAvailable(slotIndex) ? slots![slotIndex] : null;

    /// <summary>A new list of the occupied slots' objects, in slot order.</summary>
    public List<InventoryObject> Items
    {
        get
        {
            var result = new List<InventoryObject>();
            for (int i = 0; i < SlotCount; i++)
            {
                var slot = slots![i];
                if (slot != null && !slot.IsEmpty) result.Add(slot.inventoryObject!);
            }
            return result;
        }
    }

    /// <summary>The first empty slot, or -1.</summary>
    public int FindEmptySlotIndex()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (slots![i] != null && slots[i].IsEmpty) return i;
        }
        return -1;
    }

    /// <summary>The first slot holding <paramref name="item"/>, compared by reference, or -1.</summary>
    public int FindItemSlotIndex(IItem item)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (Holds(i, item)) return i;
        }
        return -1;
    }

    /// <summary>The first slot of the item that is stackable and still has room, or -1.</summary>
    public int FindFillableItemSlotIndex(IItem item)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (!Holds(i, item)) continue;
            var obj = slots![i].inventoryObject!;
            if (obj.IsItemStackable && !obj.IsStackFull) return i;
        }
        return -1;
    }

    /// <summary>The stacks of the slots holding the item; an unstackable object counts 1.</summary>
    public int GetItemsTotalCount(IItem item)
    {
        int total = 0;
        for (int i = 0; i < SlotCount; i++)
        {
            if (Holds(i, item)) total += slots![i].inventoryObject!.StackCount;
        }
        return total;
    }

    /// <summary>The slot's object, possibly one that holds no item; null outside the row.</summary>
    public InventoryObject? GetInventoryObject(int slotIndex) => GetSlot(slotIndex)?.inventoryObject;

    /// <summary>Whether <paramref name="slotIndex"/> lies within the row.</summary>
    public bool IsSlotIndexAvailable(int slotIndex) => slotIndex >= 0 && slotIndex < SlotCount;

    /// <summary>Gives the slot the item (keeping an object that already holds it) and returns the slot's object; null outside the row or without an item.</summary>
    public virtual InventoryObject? PutItemInSlot(IItem item, int slotIndex)
    {
        var slot = GetSlot(slotIndex);
        if (slot == null || item == null) return null;
        slot.SetItem(item);
        return slot.inventoryObject;
    }

    /// <summary>Empties the slot; false outside the row.</summary>
    public virtual bool RemoveItemFromSlot(int slotIndex)
    {
        var slot = GetSlot(slotIndex);
        if (slot == null) return false;
        slot.RemoveItem();
        return true;
    }

    /// <summary>The item's slot with room, else the first empty slot, else null; the chosen slot is given the item.</summary>
    public InventoryObject? FindOrCreateFillableItem(IItem item)
    {
        if (item == null) return null;
        int index = FindFillableItemSlotIndex(item);
        if (index < 0) index = FindEmptySlotIndex();
        return index < 0 ? null : PutItemInSlot(item, index);
    }

    /// <summary>A new row of empty places when there is none or the count is at least the current length.</summary>
    protected void SetSlots(int count)
    {
        if (count < 0) return;
        if (slots == null || count >= slots.Length) slots = new InventorySlot[count];
    }

    /// <summary>Makes one empty slot per interface object, in order; null reads as none.</summary>
    protected void GenerateSlots(SceneObject?[] slotUIs)
    {
        slotUIs ??= Array.Empty<SceneObject?>();
        SetSlots(slotUIs.Length);
        for (int i = 0; i < slotUIs.Length; i++) GenerateSlot(i, slotUIs[i]);
    }

    /// <summary>Puts a new empty slot at <paramref name="slotIndex"/>, shown by <paramref name="slotUI"/>; outside the row nothing happens.</summary>
    protected void GenerateSlot(int slotIndex, SceneObject? slotUI)
    {
        if (slots == null || slotIndex < 0 || slotIndex >= slots.Length) return;
        slots[slotIndex] = new InventorySlot(slotUI);
    }

    private bool Holds(int index, IItem item)
    {
        var obj = slots![index]?.inventoryObject;
        return obj != null && obj.item != null && item != null && ReferenceEquals(obj.item, item);
    }
}
