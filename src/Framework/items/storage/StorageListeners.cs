using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing;

/// <summary>Listener bookkeeping shared by storages and inventories: no duplicates, calls in registration order.</summary>
internal static class StorageListeners
{
    /// <summary>Items are keys by identity, whatever a definition might say about equality.</summary>
    public static Dictionary<IItem, List<IStorageListener>> NewItemMap() => new(ReferenceEqualityComparer.Instance);

    public static void Register(List<IStorageListener> listeners, IStorageListener listener)
    {
        if (listener != null && !listeners.Contains(listener)) listeners.Add(listener);
    }

    public static void Unregister(List<IStorageListener> listeners, IStorageListener listener)
    {
        if (listener != null) listeners.Remove(listener);
    }

    public static void RegisterItem(Dictionary<IItem, List<IStorageListener>> map, IItem item, IStorageListener listener)
    {
        if (item == null || listener == null) return;
        if (!map.TryGetValue(item, out var list))
        {
            list = new List<IStorageListener>();
            map.Add(item, list);
        }
        if (!list.Contains(listener)) list.Add(listener);
    }

    /// <summary>An emptied list stays: the item keeps its place for the next registration.</summary>
    public static void UnregisterItem(Dictionary<IItem, List<IStorageListener>> map, IItem item, IStorageListener listener)
    {
        if (item == null || listener == null) return;
        if (map.TryGetValue(item, out var list)) list.Remove(listener);
    }

    public static bool TryGetItemListeners(Dictionary<IItem, List<IStorageListener>> map, IItem item, out List<IStorageListener> list)
    {
        if (item != null && map.TryGetValue(item, out var found) && found.Count > 0)
        {
            list = found;
            return true;
        }
        list = null!;
        return false;
    }

    public static void NotifyItem(List<IStorageListener> list, IItem item, int total, SceneObject? source)
    {
        for (int i = 0; i < list.Count; i++) list[i].OnItemUpdated(item, total, source);
    }

    /// <summary>
    /// Moves stacks only: what the giver had is offered to the receiver, and what the receiver cannot take goes
    /// back to the giver.
    /// </summary>
    public static void Transfer(IStorage giver, IStorage receiver, IItem item, int count, SceneObject? source)
    {
        if (giver == null || receiver == null || item == null || count <= 0) return;
        int missing = giver.RemoveFromItemStack(item, count, source);
        int moved = count - missing;
        if (moved <= 0) return;
        int left = receiver.AddToItemStack(item, moved, source);
        if (left > 0) giver.AddToItemStack(item, left, source);
    }
}
