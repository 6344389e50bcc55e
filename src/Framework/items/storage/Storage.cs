using System.Runtime.InteropServices;
using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing;

/// <summary>
/// A component that counts units of items in a list of records. Several records may hold the same item; the
/// item's total is the sum of their stacks (reserves excluded). Variants decide how records come and go.
/// </summary>
public abstract class Storage : Component, IStorage
{
    /// <summary>The records, in index order.</summary>
    protected List<ItemStorageDetail> items = new();
    private readonly Dictionary<IItem, List<IStorageListener>> itemListeners = StorageListeners.NewItemMap();
    private readonly List<IStorageListener> listeners = new();

    /// <summary>The records, in index order; the live list, not a copy.</summary>
    public List<ItemStorageDetail> Items => items;
    /// <summary>Number of records.</summary>
    public int ItemCount => items.Count;
    /// <summary>Index of the last record; -1 when there is none.</summary>
    public int LastItemIndex => items.Count - 1;
    /// <summary>Whether there is at least one record.</summary>
    public bool HaveItem => items.Count > 0;

    /// <summary>Every record's stack plus reserve at its maximum; true for an empty storage.</summary>
    public bool IsFullFilled
    {
        get
        {
            for (int i = 0; i < items.Count; i++)
            {
                var s = items[i].Stacker;
                if (s == null || !s.IsStackFull) return false;
            }
            return true;
        }
    }

    /// <inheritdoc />
    public abstract int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source);
    /// <inheritdoc />
    public abstract int StoreUnstackableItem(IItem item, SceneObject? source);
    /// <summary>Opens a record for <paramref name="newItem"/> if the variant allows; true when one was opened.</summary>
    public abstract bool AddSlot(IItem newItem, SceneObject? source);
    /// <summary>Drops the record at <paramref name="slotIndex"/> if the variant allows; true when one was dropped.</summary>
    public abstract bool RemoveSlot(int slotIndex);

    /// <summary>Fills the records holding the item in index order; returns what did not fit.</summary>
    public virtual int AddToItemStack(IItem item, int count, SceneObject? source) => AddAcross(item, count, false, source);

    /// <summary>Reserves room in the records holding the item in index order; returns what could not be reserved.</summary>
    public virtual int AddToItemReserve(IItem item, int count, SceneObject? source) => AddAcross(item, count, true, source);

    /// <summary>
    /// Takes from the records holding the item from the last down, so a variant may delete an emptied record
    /// without disturbing the indices still to visit; returns the shortfall.
    /// </summary>
    public virtual int RemoveFromItemStack(IItem item, int count, SceneObject? source) => RemoveAcross(item, count, false, source);

    /// <summary>Releases promised room from the last record holding the item downwards; never reports a shortfall.</summary>
    public virtual int RemoveFromItemReserve(IItem item, int count, SceneObject? source) => RemoveAcross(item, count, true, source);

    /// <summary>Returns the leftover; a missing record or a negative count changes nothing and is returned whole.</summary>
    public virtual int AddItemByIndex(int index, int count, bool isReserve)
    {
        if ((uint)index >= (uint)items.Count) return count;
        var record = items[index];
        return isReserve ? record.AddToReserve(count) : record.AddToStack(count);
    }

    /// <summary>Takes from the record at <paramref name="index"/>; returns the shortfall, or nothing for a reserve. A missing record changes nothing.</summary>
    public virtual int RemoveItemByIndex(int index, int count, bool isReserve)
    {
        if ((uint)index >= (uint)items.Count) return isReserve ? 0 : count;
        var record = items[index];
        return isReserve ? record.RemoveFromReserve(count) : record.RemoveFromStack(count);
    }

    /// <summary>The item's stock summed over every record holding it, reserves excluded; 0 for null.</summary>
    public int GetItemsTotalCount(IItem item)
    {
        if (item == null) return 0;
        int total = 0;
        var records = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i].IsItemSame(item)) total += records[i].StackCount;
        }
        return total;
    }

    /// <summary>The first (lowest) record holding the item, or -1.</summary>
    public int FindItemIndex(IItem item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].IsItemSame(item)) return i;
        }
        return -1;
    }

    /// <summary>The last record holding the item.</summary>
    public bool FindItemIndex(IItem item, out int storageItemIndex)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsItemSame(item))
            {
                storageItemIndex = i;
                return true;
            }
        }
        storageItemIndex = -1;
        return false;
    }

    /// <summary>The last record holding the item that still has room, or -1.</summary>
    public int FindFillableItemIndex(IItem item)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsItemSame(item) && !items[i].AmIOverloaded) return i;
        }
        return -1;
    }

    /// <summary>The records' items, each once, in order of first appearance.</summary>
    protected List<IItem> GetItemsDistinct()
    {
        var result = new List<IItem>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i].Item;
            if (item == null) continue;
            bool seen = false;
            for (int j = 0; j < result.Count; j++)
            {
                if (ReferenceEquals(result[j], item)) { seen = true; break; }
            }
            if (!seen) result.Add(item);
        }
        return result;
    }

    /// <summary>Appends an empty record sized for the item; returns its index, or -1 without an item.</summary>
    protected int AddItem(IItem item, SceneObject? source)
    {
        if (item == null) return -1;
        items.Add(new ItemStorageDetail(item));
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return items.Count - 1;
    }

    /// <summary>Appends a live copy of a configured record; returns its index, or -1 without a record.</summary>
    protected int AddItem(ItemStorageDetail item, SceneObject? source)
    {
        if (item == null) return -1;
        var copy = new ItemStorageDetail(item, null);
        items.Add(copy);
        NotifyStorageListeners();
        if (copy.Item != null) NotifyItemListeners(copy.Item, source);
        return items.Count - 1;
    }

    /// <summary>Appends a live copy of each configured record, telling listeners after each.</summary>
    protected void AddToItemList(ItemStorageDetail[] itemList)
    {
        if (itemList == null) return;
        for (int i = 0; i < itemList.Length; i++) AddItem(itemList[i], null);
    }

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

    /// <summary>Tells everybody everything: after the record list has been reshaped.</summary>
    public void BroadcastAllToAllListeners()
    {
        NotifyStorageListeners();
        var distinct = GetItemsDistinct();
        for (int i = 0; i < distinct.Count; i++) NotifyItemListeners(distinct[i], null);
    }

    /// <summary>Record by record in index order, and within a record each listener in registration order.</summary>
    protected void NotifyStorageListeners()
    {
        if (listeners.Count == 0) return;
        for (int i = 0; i < items.Count; i++)
        {
            var record = items[i];
            var item = record.Item;
            if (item == null) continue;
            int stack = record.StackCount;
            int max = record.Stacker?.MaxStack ?? record.MaxStack;
            for (int j = 0; j < listeners.Count; j++) listeners[j].OnStorageUpdated(i, item, stack, max);
        }
    }

    /// <summary>Tells the item's listeners its new total, handing <paramref name="source"/> through.</summary>
    protected void NotifyItemListeners(IItem item, SceneObject? source)
    {
        if (!StorageListeners.TryGetItemListeners(itemListeners, item, out var list)) return;
        StorageListeners.NotifyItem(list, item, GetItemsTotalCount(item), source);
    }

    private int AddAcross(IItem item, int count, bool isReserve, SceneObject? source)
    {
        // A missing item or a negative count would corrupt nothing only if refused before any record is touched.
        if (item == null || count < 0) return count;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].IsItemSame(item)) continue;
            count = AddItemByIndex(i, count, isReserve);
            if (count < 1) { count = 0; break; }
        }
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return count;
    }

    private int RemoveAcross(IItem item, int count, bool isReserve, SceneObject? source)
    {
        if (item == null || count < 0) return count;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (i >= items.Count || !items[i].IsItemSame(item)) continue;
            if (isReserve)
            {
                // A reserve removal reports no shortfall, so the walk carries the rest on itself rather than
                // stopping at the last record and leaving promised room stuck in the earlier ones.
                int taken = Math.Min(items[i].Stacker?.ReservedValue ?? 0, count);
                if (taken > 0) RemoveItemByIndex(i, taken, true);
                count -= taken;
            }
            else
            {
                count = RemoveItemByIndex(i, count, false);
            }
            if (count < 1) { count = 0; break; }
        }
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return isReserve ? 0 : count;
    }
}
