using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing;

/// <summary>
/// The container contract of storages and inventories. The add and remove operations return the part of the
/// count that was not handled (0 = all done); -1 from the store operations means "not taken that way".
/// <c>source</c> is whatever caused the change; it is handed through to item listeners and may be null.
/// </summary>
public interface IStorage
{
    /// <summary>Stores <paramref name="stackCount"/> units as stock, or as reserved room when <paramref name="isReserve"/> is set, opening records where the variant allows; returns what was not stored, or -1 when the item is not taken this way.</summary>
    int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source);
    /// <summary>Stores one unit of an item that does not stack; returns what was not stored (1), or -1 when the variant never takes items this way.</summary>
    int StoreUnstackableItem(IItem item, SceneObject? source);
    /// <summary>Adds units to the records already holding the item; returns what did not fit.</summary>
    int AddToItemStack(IItem item, int count, SceneObject? source);
    /// <summary>Takes units of the item away; returns the shortfall.</summary>
    int RemoveFromItemStack(IItem item, int count, SceneObject? source);
    /// <summary>Reserves room for units on their way; returns what could not be reserved.</summary>
    int AddToItemReserve(IItem item, int count, SceneObject? source);
    /// <summary>Releases reserved room; reports no shortfall.</summary>
    int RemoveFromItemReserve(IItem item, int count, SceneObject? source);
    /// <summary>Moves up to <paramref name="count"/> units of stock from <paramref name="from"/> into this container; what this one cannot take goes back.</summary>
    void TransferItemToMe(IStorage from, IItem item, int count, SceneObject? source);
    /// <summary>Moves up to <paramref name="count"/> units of stock from this container into <paramref name="to"/>; what that one cannot take comes back.</summary>
    void TransferItemToAnother(IStorage to, IItem item, int count, SceneObject? source);
    /// <summary>Subscribes to record-by-record updates after every change; registering twice counts once.</summary>
    void RegisterStorageListener(IStorageListener listener);
    /// <summary>Unsubscribes from record updates.</summary>
    void UnregisterStorageListener(IStorageListener listener);
    /// <summary>Subscribes to the item's total after every change to it; registering twice counts once.</summary>
    void RegisterItemListener(IItem item, IStorageListener storageListener);
    /// <summary>Unsubscribes from the item's totals.</summary>
    void UnRegisterItemListener(IItem item, IStorageListener storageListener);
}
