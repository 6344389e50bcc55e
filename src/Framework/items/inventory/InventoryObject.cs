using Vardel.Item;
using Vardel.Util;
using Vardel.Util.Item;

namespace Vardel.Inventory;

/// <summary>One slot's content: an item and, for a stackable item, the stacker that counts it.</summary>
[Serializable]
public class InventoryObject
{
    /// <summary>Counts the units of a stackable item; null for an unstackable one or once the item is removed.</summary>
    public Stacker? stacker;
    /// <summary>The item held; null once removed.</summary>
    public IItem? item;
    private ItemInfo? itemInfo;
    private ItemConvenienceInfo? convenienceInfo;

    /// <summary>Holds <paramref name="item"/>: a stackable item gets an empty stacker of its own capacity.</summary>
    public InventoryObject(IItem item)
    {
        this.item = item;
        Setup();
    }

    private void Setup()
    {
        if (item == null) return;
        itemInfo = item.Info;
        convenienceInfo = item.ConvenienceInfo;
        stacker = convenienceInfo != null && convenienceInfo.stackable ? new Stacker(convenienceInfo.maxStack, OnStackEmpty) : null;
    }

    /// <summary>Whether the object counts units.</summary>
    public bool IsItemStackable => stacker != null;
    /// <summary>Units held; 1 for an unstackable item.</summary>
    public int StackCount => stacker?.StackValue ?? 1;
    /// <summary>Whether stock plus reserve fills the capacity; never for an unstackable item.</summary>
    public bool IsStackFull => stacker != null && stacker.IsStackFull;
    /// <summary>Whether a stackable item has neither stock nor reserve; never for an unstackable item.</summary>
    public bool IsStackEmpty => stacker != null && stacker.IsEmpty;
    /// <summary>No item, or a stackable item with neither stock nor promised room; an unstackable item is never empty.</summary>
    public bool IsEmpty => item == null || (stacker != null && stacker.IsEmpty);
    /// <summary>The item's display data; null once removed.</summary>
    public ItemInfo? ItemInfo => itemInfo;
    /// <summary>The item's stacking data; null once removed.</summary>
    public ItemConvenienceInfo? ConvenienceInfo => convenienceInfo;

    /// <summary>Adds stock; returns what did not fit, or the whole count for an unstackable item.</summary>
    public int AddToStack(int count) => stacker?.AddToStack(count) ?? count;
    /// <summary>Takes stock; returns the shortfall. The last unit taken removes the item unless room is still reserved.</summary>
    public int RemoveFromStack(int count) => stacker?.RemoveFromStack(count) ?? count;
    /// <summary>Reserves room; returns what could not be reserved.</summary>
    public int AddToReserved(int count) => stacker?.AddToReserve(count) ?? count;
    /// <summary>Releases reserved room; never reports a shortfall for a stackable item.</summary>
    public int RemoveFromReserved(int count) => stacker?.RemoveFromReserve(count) ?? count;
    /// <summary>Turns reserved room into stock as units arrive; returns the part not converted.</summary>
    public int TransferReservedToStack(int count) => stacker?.TransferReserveToStack(count) ?? count;

    /// <summary>Subscribes to stock changes; does nothing for an unstackable item.</summary>
    public void RegisterStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RegisterStackChangeEvent(callback);
    /// <summary>Unsubscribes from stock changes.</summary>
    public void RemoveStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RemoveStackChangeEvent(callback);
    /// <summary>Subscribes to reserve changes; does nothing for an unstackable item.</summary>
    public void RegisterReserveChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RegisterReserveChangeEvent(callback);
    /// <summary>Unsubscribes from reserve changes.</summary>
    public void RemoveReserveChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RemoveReserveChangeEvent(callback);

    /// <summary>
    /// The last unit left. Room still promised to units on their way keeps the object (and its slot) alive, so
    /// those units find their reservation when they arrive.
    /// </summary>
    public void OnStackEmpty()
    {
        if (stacker != null && stacker.ReservedValue > 0) return;
        RemoveItem();
    }

    /// <summary>Empties the object: item, stacker and data all become null.</summary>
    public void RemoveItem()
    {
        if (item == null) return;
        stacker = null;
        convenienceInfo = null;
        itemInfo = null;
        item = null;
    }
}
