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
    /// <summary>The slots; set by the subclass when it is created, none before.</summary>
    protected InventorySlotController? inventorySlotController;
    /// <summary>Called with this inventory after a slot is freed or a subclass announces an update.</summary>
    public ParamIncludedVoidDelegate<InventoryABS>? onUpdated;
    private readonly List<IStorageListener> listeners = new();
    private readonly Dictionary<IItem, List<IStorageListener>> itemListeners = StorageListeners.NewItemMap();

    /// <summary>The slots, or null before the subclass has made them.</summary>
    public InventorySlotController? SlotController => inventorySlotController;
    /// <summary>A new list of the occupied slots' objects in slot order; empty without slots.</summary>
    public List<InventoryObject> Items => inventorySlotController?.Items ?? new List<InventoryObject>();

    /// <summary>The item's units across its slots; an unstackable item counts 1 per slot.</summary>
    public virtual int GetItemsTotalCount(IItem item) => inventorySlotController?.GetItemsTotalCount(item) ?? 0;

    /// <summary>Whether an empty slot exists; the item plays no part.</summary>
    public virtual bool CanIAddNewItem(IItem item)
    {
        _ = item;
        return inventorySlotController != null && inventorySlotController.HasEmptySlot;
    }

    /// <summary>Whether a stackable item can be added: a slot of it with room, or an empty slot.</summary>
    public virtual bool CanIAddStackToItem(IItem item)
    {
        if (item == null || !item.ConvenienceInfo.stackable || inventorySlotController == null) return false;
        return inventorySlotController.FindFillableItemSlotIndex(item) >= 0 || inventorySlotController.HasEmptySlot;
    }

    /// <summary>Adds a stackable item across its slots and then empty ones; -1 when it is not stackable or finds no room at all.</summary>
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

    /// <summary>Puts an unstackable item into the first empty slot; 0 when done, -1 for a stackable item or a full row.</summary>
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

    /// <summary>Adds <paramref name="count"/> units as stock, or as reserved room when <paramref name="isReserve"/> is set; returns what did not fit.</summary>
    public virtual int AddStackableItem(IItem item, int count, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, count, source) : AddToItemStack(item, count, source);

    /// <summary>Frees the first slot holding <paramref name="item"/>; false when none does.</summary>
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

    /// <summary>The first empty slot, or -1 (also without slots).</summary>
    public int FindEmptySlotIndex() => inventorySlotController?.FindEmptySlotIndex() ?? -1;

    /// <summary>Fills the item's slots with room, then empty slots; returns what did not fit. Unstackable items are returned whole.</summary>
    public virtual int AddToItemStack(IItem item, int count, SceneObject? source) => Fill(item, count, false, source);
    /// <summary>Reserves room in the item's slots, then empty slots; returns what could not be reserved.</summary>
    public virtual int AddToItemReserve(IItem item, int count, SceneObject? source) => Fill(item, count, true, source);
    /// <summary>Takes stock from the item's slots in slot order, freeing each emptied slot; returns the shortfall.</summary>
    public virtual int RemoveFromItemStack(IItem item, int count, SceneObject? source) => Dump(item, count, false, source);
    /// <summary>Releases reserved room from the item's slots in slot order; reports no shortfall.</summary>
    public virtual int RemoveFromItemReserve(IItem item, int count, SceneObject? source) => Dump(item, count, true, source);

    /// <inheritdoc />
    public void TransferItemToMe(IStorage from, IItem item, int count, SceneObject? source) =>
        StorageListeners.Transfer(from, this, item, count, source);

    /// <inheritdoc />
    public void TransferItemToAnother(IStorage to, IItem item, int count, SceneObject? source) =>
        StorageListeners.Transfer(this, to, item, count, source);

    /// <inheritdoc />
    public void RegisterStorageListener(IStorageListener listener) => StorageListeners.Register(listeners, listener);
    /// <inheritdoc />
    public void UnregisterStorageListener(IStorageListener listener) => StorageListeners.Unregister(listeners, listener);
    /// <inheritdoc />
    public void RegisterItemListener(IItem item, IStorageListener storageListener) => StorageListeners.RegisterItem(itemListeners, item, storageListener);
    /// <inheritdoc />
    public void UnRegisterItemListener(IItem item, IStorageListener storageListener) => StorageListeners.UnregisterItem(itemListeners, item, storageListener);

    /// <summary>Calls <see cref="onUpdated"/> with this inventory.</summary>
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

    /// <summary>Tells the item's listeners its new total, handing <paramref name="source"/> through.</summary>
    protected void NotifyItemListeners(IItem item, SceneObject? source)
    {
        if (!StorageListeners.TryGetItemListeners(itemListeners, item, out var list)) return;
        StorageListeners.NotifyItem(list, item, GetItemsTotalCount(item), source);
    }
}
