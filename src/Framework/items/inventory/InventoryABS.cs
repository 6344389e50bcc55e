using Kiln.Core;
using Vardel.Storing;
using Vardel.Util.Item;

namespace Vardel.Inventory;

/// <summary>
/// Items in a fixed row of slots, behind the same contract as a storage. A stackable item fills the slots that
/// already hold it before it takes an empty one; the row never grows. Without a slot controller every
/// operation does nothing.
/// </summary>
public abstract class InventoryABS : Component, IStorage
{
    protected InventorySlotController? inventorySlotController;
    public ParamIncludedVoidDelegate<InventoryABS>? onUpdated;
    private readonly List<IStorageListener> listeners = new();
    private readonly Dictionary<IItem, List<IStorageListener>> itemListeners = StorageListeners.NewItemMap();

    public InventorySlotController? SlotController => inventorySlotController;
    public List<InventoryObject> Items => inventorySlotController?.Items ?? new List<InventoryObject>();

    public virtual int GetItemsTotalCount(IItem item) => inventorySlotController?.GetItemsTotalCount(item) ?? 0;

    /// <summary>Whether an empty slot exists; the item plays no part.</summary>
    public virtual bool CanIAddNewItem(IItem item)
    {
        _ = item;
        return inventorySlotController != null && inventorySlotController.HasEmptySlot;
    }

    public virtual bool CanIAddStackToItem(IItem item)
    {
        if (item == null || !item.ConvenienceInfo.stackable || inventorySlotController == null) return false;
        return inventorySlotController.FindFillableItemSlotIndex(item) >= 0 || inventorySlotController.HasEmptySlot;
    }

    public int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source)
    {
        if (!CanIAddStackToItem(item)) return -1;
        return AddStackableItem(item, stackCount, isReserve, source);
    }

    /// <summary>-1 without an empty slot, and for a stackable item, which is not taken this way.</summary>
    public int StoreUnstackableItem(IItem item, SceneObject? source)
    {
        if (item == null || !CanIAddNewItem(item)) return -1;
        return AddUnstackableItem(item, source);
    }

    public virtual int AddUnstackableItem(IItem item, SceneObject? source)
    {
        // A stackable item put in this way would sit in its slot with a stack of 0: stored on paper, counted as nothing.
        if (item == null || item.ConvenienceInfo.stackable || inventorySlotController == null) return -1;
        int index = inventorySlotController.FindEmptySlotIndex();
        if (index < 0) return -1;
        inventorySlotController.PutItemInSlot(item, index);
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return 0;
    }

    public virtual int AddStackableItem(IItem item, int count, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, count, source) : AddToItemStack(item, count, source);

    public virtual bool RemoveItem(IItem item)
    {
        if (inventorySlotController == null || item == null) return false;
        int index = inventorySlotController.FindItemSlotIndex(item);
        return index >= 0 && RemoveItemAt(index);
    }

    /// <summary>Frees the slot and tells <see cref="onUpdated"/>; storage and item listeners are not told.</summary>
    public virtual bool RemoveItemAt(int slotIndex)
    {
        if (inventorySlotController == null) return false;
        bool removed = inventorySlotController.RemoveItemFromSlot(slotIndex);
        onUpdated?.Invoke(this);
        return removed;
    }

    public int FindEmptySlotIndex() => inventorySlotController?.FindEmptySlotIndex() ?? -1;

    public virtual int AddToItemStack(IItem item, int count, SceneObject? source) => Fill(item, count, false, source);
    public virtual int AddToItemReserve(IItem item, int count, SceneObject? source) => Fill(item, count, true, source);
    public virtual int RemoveFromItemStack(IItem item, int count, SceneObject? source) => Dump(item, count, false, source);
    public virtual int RemoveFromItemReserve(IItem item, int count, SceneObject? source) => Dump(item, count, true, source);

    public void TransferItemToMe(IStorage from, IItem item, int count, SceneObject? source) =>
        StorageListeners.Transfer(from, this, item, count, source);

    public void TransferItemToAnother(IStorage to, IItem item, int count, SceneObject? source) =>
        StorageListeners.Transfer(this, to, item, count, source);

    public void RegisterStorageListener(IStorageListener listener) => StorageListeners.Register(listeners, listener);
    public void UnregisterStorageListener(IStorageListener listener) => StorageListeners.Unregister(listeners, listener);
    public void RegisterItemListener(IItem item, IStorageListener storageListener) => StorageListeners.RegisterItem(itemListeners, item, storageListener);
    public void UnRegisterItemListener(IItem item, IStorageListener storageListener) => StorageListeners.UnregisterItem(itemListeners, item, storageListener);

    protected void TriggerUpdateEvent() => onUpdated?.Invoke(this);

    private int Fill(IItem item, int count, bool toReserve, SceneObject? source)
    {
        if (item == null || !item.ConvenienceInfo.stackable || count < 0 || inventorySlotController == null) return count;
        while (count > 0)
        {
            var obj = inventorySlotController.FindOrCreateFillableItem(item);
            if (obj == null) break;
            int left = toReserve ? obj.AddToReserved(count) : obj.AddToStack(count);
            // A slot that took nothing would be offered again and again.
            if (left == count) break;
            count = left;
        }
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return count;
    }

    private int Dump(IItem item, int count, bool fromReserve, SceneObject? source)
    {
        if (item == null || !item.ConvenienceInfo.stackable || count < 0 || inventorySlotController == null) return count;
        var controller = inventorySlotController;
        for (int i = 0; i < controller.SlotCount && count > 0; i++)
        {
            var obj = controller.GetInventoryObject(i);
            if (obj == null || !ReferenceEquals(obj.item, item)) continue;
            if (fromReserve)
            {
                // A reserve removal reports no shortfall, so the walk carries the rest on itself rather than
                // stopping at the first slot and leaving promised room stuck in the others.
                int reserved = obj.stacker?.ReservedValue ?? 0;
                int taken = Math.Min(reserved, count);
                if (taken > 0) obj.RemoveFromReserved(taken);
                count -= taken;
            }
            else
            {
                count = obj.RemoveFromStack(count);
            }
            if (obj.IsEmpty) RemoveItemAt(i);
        }
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return fromReserve ? 0 : count;
    }

    /// <summary>
    /// Occupied slots in slot order, numbered by their position among the occupied ones (not by slot index);
    /// an object without a stacker reports count 1 and capacity 1.
    /// </summary>
    protected void NotifyStorageListeners()
    {
        if (listeners.Count == 0 || inventorySlotController == null) return;
        var controller = inventorySlotController;
        int position = 0;
        for (int i = 0; i < controller.SlotCount; i++)
        {
            var slot = controller.GetSlot(i);
            if (slot == null || slot.IsEmpty) continue;
            var obj = slot.inventoryObject!;
            int stack = obj.StackCount;
            int max = obj.stacker?.MaxStack ?? 1;
            for (int j = 0; j < listeners.Count; j++) listeners[j].OnStorageUpdated(position, obj.item!, stack, max);
            position++;
        }
    }

    protected void NotifyItemListeners(IItem item, SceneObject? source)
    {
        if (!StorageListeners.TryGetItemListeners(itemListeners, item, out var list)) return;
        StorageListeners.NotifyItem(list, item, GetItemsTotalCount(item), source);
    }
}
