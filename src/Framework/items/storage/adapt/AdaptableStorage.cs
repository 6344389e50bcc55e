using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing.Adapt;

/// <summary>
/// A storage that makes a record when an item arrives that does not fit the existing ones, up to
/// <see cref="maxSlotCount"/> records, and drops a record once it is fully emptied.
/// </summary>
public class AdaptableStorage : Storage
{
    /// <summary>How many records may exist.</summary>
    protected int maxSlotCount = 5;

    /// <summary>How many records may exist; the scene editor's value.</summary>
    public int MaxSlotCount
    {
        get => maxSlotCount;
        set => maxSlotCount = value;
    }

    /// <summary>Whether another record may be opened.</summary>
    protected bool HasRoom => ItemCount < maxSlotCount;

    /// <summary>Whether the item may enter; any item by default, variants filter.</summary>
    public virtual bool IsItemStorable(IItem item) => item != null;

    /// <inheritdoc />
    public override bool AddSlot(IItem newItem, SceneObject? source)
    {
        if (!HasRoom || newItem == null || !IsItemStorable(newItem)) return false;
        AddItem(newItem, source);
        return true;
    }

    /// <summary>Tells nobody: the caller notifies once it is done reshaping.</summary>
    public override bool RemoveSlot(int slotIndex)
    {
        if ((uint)slotIndex >= (uint)items.Count) return false;
        items.RemoveAt(slotIndex);
        return true;
    }

    /// <summary>Fills the records holding the item, then opens new records for what is left as room allows; returns what still did not fit.</summary>
    public override int AddToItemStack(IItem item, int count, SceneObject? source)
    {
        int left = base.AddToItemStack(item, count, source);
        return left > 0 ? CreateAndFill(item, left, false, source) : left;
    }

    /// <summary>Reserves in the records holding the item, then opens new records for what is left as room allows; returns what could not be reserved.</summary>
    public override int AddToItemReserve(IItem item, int count, SceneObject? source)
    {
        int left = base.AddToItemReserve(item, count, source);
        return left > 0 ? CreateAndFill(item, left, true, source) : left;
    }

    /// <summary>Fills only the last record of the item that has room, then opens new records for the rest.</summary>
    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source)
    {
        if (item == null || stackCount < 0 || !IsItemStorable(item)) return stackCount;
        int index = FindFillableItemIndex(item);
        if (index >= 0) stackCount = AddItemByIndex(index, stackCount, isReserve);
        return CreateAndFill(item, stackCount, isReserve, source);
    }

    /// <summary>Stores one unit as <see cref="StoreStackableItem"/> does, but only while another record may be opened; returns 1 when it was not stored.</summary>
    public override int StoreUnstackableItem(IItem item, SceneObject? source) =>
        HasRoom ? StoreStackableItem(item, 1, false, source) : 1;

    /// <summary>As the base, then drops the record if it is left with neither stock nor reserve.</summary>
    public override int RemoveItemByIndex(int index, int count, bool isReserve)
    {
        int result = base.RemoveItemByIndex(index, count, isReserve);
        if ((uint)index < (uint)items.Count)
        {
            var record = items[index];
            if (record.StackCount == 0 && (record.Stacker?.ReservedValue ?? 0) == 0) RemoveSlot(index);
        }
        return result;
    }

    /// <summary>Opens records for <paramref name="item"/> and fills them until <paramref name="count"/> is placed or no record can be opened; returns what is left and tells listeners.</summary>
    protected int CreateAndFill(IItem item, int count, bool isReserve, SceneObject? source)
    {
        while (count > 0 && AddSlot(item, source)) count = AddItemByIndex(LastItemIndex, count, isReserve);
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return count;
    }
}
