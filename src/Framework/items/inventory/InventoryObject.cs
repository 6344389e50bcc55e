using Vardel.Item;
using Vardel.Util;
using Vardel.Util.Item;

namespace Vardel.Inventory;

/// <summary>One slot's content: an item and, for a stackable item, the stacker that counts it.</summary>
[Serializable]
public class InventoryObject
{
    public Stacker? stacker;
    public IItem? item;
    private ItemInfo? itemInfo;
    private ItemConvenienceInfo? convenienceInfo;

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

    public bool IsItemStackable => stacker != null;
    public int StackCount => stacker?.StackValue ?? 1;
    public bool IsStackFull => stacker != null && stacker.IsStackFull;
    public bool IsStackEmpty => stacker != null && stacker.IsEmpty;
    /// <summary>No item, or a stackable item with neither stock nor promised room; an unstackable item is never empty.</summary>
    public bool IsEmpty => item == null || (stacker != null && stacker.IsEmpty);
    public ItemInfo? ItemInfo => itemInfo;
    public ItemConvenienceInfo? ConvenienceInfo => convenienceInfo;

    public int AddToStack(int count) => stacker?.AddToStack(count) ?? count;
    public int RemoveFromStack(int count) => stacker?.RemoveFromStack(count) ?? count;
    public int AddToReserved(int count) => stacker?.AddToReserve(count) ?? count;
    public int RemoveFromReserved(int count) => stacker?.RemoveFromReserve(count) ?? count;
    public int TransferReservedToStack(int count) => stacker?.TransferReserveToStack(count) ?? count;

    public void RegisterStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RegisterStackChangeEvent(callback);
    public void RemoveStackChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RemoveStackChangeEvent(callback);
    public void RegisterReserveChangeEvent(ParamIncludedVoidDelegate<int> callback) => stacker?.RegisterReserveChangeEvent(callback);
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

    public void RemoveItem()
    {
        if (item == null) return;
        stacker = null;
        convenienceInfo = null;
        itemInfo = null;
        item = null;
    }
}
