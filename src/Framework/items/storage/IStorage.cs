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
    int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source);
    int StoreUnstackableItem(IItem item, SceneObject? source);
    int AddToItemStack(IItem item, int count, SceneObject? source);
    int RemoveFromItemStack(IItem item, int count, SceneObject? source);
    int AddToItemReserve(IItem item, int count, SceneObject? source);
    int RemoveFromItemReserve(IItem item, int count, SceneObject? source);
    void TransferItemToMe(IStorage from, IItem item, int count, SceneObject? source);
    void TransferItemToAnother(IStorage to, IItem item, int count, SceneObject? source);
    void RegisterStorageListener(IStorageListener listener);
    void UnregisterStorageListener(IStorageListener listener);
    void RegisterItemListener(IItem item, IStorageListener storageListener);
    void UnRegisterItemListener(IItem item, IStorageListener storageListener);
}
