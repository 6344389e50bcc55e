using Vardel.Item;
using Vardel.Util;
using Vardel.Util.Item;

namespace Vardel.Storing;

/// <summary>One storage record: an item and the stacker that counts its units.</summary>
[Serializable]
public class ItemStorageDetail
{
    /// <summary>Definition set in the scene editor; records built in code leave it empty.</summary>
    public ItemSO? item;
    private IItem? _item;
    /// <summary>Initial stack, read at construction only.</summary>
    public int stackCount;
    /// <summary>Initial reserve, read at construction only.</summary>
    public int reserveCount;
    private int maxStack;
    private Stacker? stacker;

    /// <summary>An editor-side record: configured fields only, no live counts until it is copied into a storage.</summary>
    public ItemStorageDetail() { }

    /// <summary>A live record holding <paramref name="item"/> with the given starting stock and reserve and a capacity of <paramref name="maxStack"/> (0 means no limit).</summary>
    public ItemStorageDetail(int initialStackCount, int initialReserveCount, int maxStack, IItem? item)
    {
        stackCount = initialStackCount;
        reserveCount = initialReserveCount;
        this.maxStack = maxStack;
        _item = item;
        Setup();
    }

    /// <summary>
    /// A live copy of a configured record. When it replaces an old record (an upgrade), the old record's live
    /// stack and live reserve carry over, as far as they fit.
    /// </summary>
    public ItemStorageDetail(ItemStorageDetail newItemStorageDetail, ItemStorageDetail? oldItemStorageDetail)
        : this(newItemStorageDetail.stackCount, newItemStorageDetail.reserveCount, newItemStorageDetail.maxStack, newItemStorageDetail.Item)
    {
        if (oldItemStorageDetail == null) return;
        stacker!.AddToStack(oldItemStorageDetail.StackCount);
        stacker.AddToReserve(oldItemStorageDetail.stacker?.ReservedValue ?? oldItemStorageDetail.reserveCount);
    }

    /// <summary>A live copy of a configured record, starting from its initial counts.</summary>
    public ItemStorageDetail(ItemStorageDetail newItemStorageDetail) : this(newItemStorageDetail, null) { }

    /// <summary>An empty record sized for the item: its own capacity when stackable, else 1.</summary>
    public ItemStorageDetail(IItem item)
        : this(0, 0, item.ConvenienceInfo.stackable ? item.ConvenienceInfo.maxStack : 1, item) { }

    /// <summary>The item held: the one given in code, else the editor's definition.</summary>
    public IItem? Item
    {
        get
        {
            _item ??= item;
            return _item;
        }
    }

    /// <summary>Units in stock now; 0 on a record without live counts.</summary>
    public int StackCount => stacker?.StackValue ?? 0;
    /// <summary>The capacity given at construction, not the stacker's current one.</summary>
    public int MaxStack => maxStack;
    /// <summary>True when stock plus reserve fills the capacity.</summary>
    public bool AmIOverloaded => stacker != null && stacker.IsStackFull;
    /// <summary>Live counts; null only on an editor-side record that was never copied into a storage.</summary>
    public Stacker? Stacker => stacker;

    /// <summary>A record as the scene editor configures it: definition and initial counts, no live counts yet.</summary>
    public static ItemStorageDetail Configured(ItemSO? item, int stackCount, int maxStack, int reserveCount = 0) =>
        new() { item = item, stackCount = stackCount, reserveCount = reserveCount, maxStack = maxStack };

    /// <summary>Makes fresh live counts from the configured initial stack and reserve; any previous counts are lost.</summary>
    public void Setup()
    {
        stacker = new Stacker(maxStack, null);
        stacker.AddToStack(stackCount);
        stacker.AddToReserve(reserveCount);
    }

    /// <summary>Adds stock; returns what did not fit.</summary>
    public int AddToStack(int count) => stacker?.AddToStack(count) ?? count;
    /// <summary>Takes stock; returns the shortfall.</summary>
    public int RemoveFromStack(int count) => stacker?.RemoveFromStack(count) ?? count;
    /// <summary>Reserves room; returns what could not be reserved.</summary>
    public int AddToReserve(int count) => stacker?.AddToReserve(count) ?? count;
    /// <summary>Releases reserved room; never reports a shortfall.</summary>
    public int RemoveFromReserve(int count) => stacker?.RemoveFromReserve(count) ?? 0;
    /// <summary>Turns reserved room into stock as units arrive; returns the part not converted.</summary>
    public int TransferReservedItemsToStack(int itemCount) => stacker?.TransferReserveToStack(itemCount) ?? itemCount;

    /// <summary>Whether this record holds <paramref name="item"/>, compared by reference; false for null.</summary>
    public bool IsItemSame(IItem? item) => item != null && ReferenceEquals(item, _item ?? Item);
}
