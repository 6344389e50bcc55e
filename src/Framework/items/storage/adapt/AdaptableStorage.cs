using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing.Adapt;

/// <summary>
/// A storage that makes a record when an item arrives that does not fit the existing ones, up to
/// <see cref="maxSlotCount"/> records, and drops a record once it is fully emptied.
/// </summary>
public class AdaptableStorage : Storage
{
    protected int maxSlotCount = 5;

    /// <summary>How many records may exist; the scene editor's value.</summary>
    public int MaxSlotCount
    {
        get => maxSlotCount;
        set => maxSlotCount = value;
    }

    protected bool HasRoom => ItemCount < maxSlotCount;

    public virtual bool IsItemStorable(IItem item) => item != null;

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

    public override int AddToItemStack(IItem item, int count, SceneObject? source)
    {
        int left = base.AddToItemStack(item, count, source);
        return left > 0 ? CreateAndFill(item, left, false, source) : left;
    }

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

    public override int StoreUnstackableItem(IItem item, SceneObject? source) =>
        HasRoom ? StoreStackableItem(item, 1, false, source) : 1;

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

    protected int CreateAndFill(IItem item, int count, bool isReserve, SceneObject? source)
    {
        while (count > 0 && AddSlot(item, source)) count = AddItemByIndex(LastItemIndex, count, isReserve);
        NotifyStorageListeners();
        NotifyItemListeners(item, source);
        return count;
    }
}
