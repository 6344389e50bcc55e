using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing;

/// <summary>Told of a storage's or inventory's contents as they change, in the same frame as the change.</summary>
public interface IStorageListener
{
    /// <summary>One record or slot after a change: its index, its item, its stock and its capacity.</summary>
    void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack);
    /// <summary>An item's new total stock across the container, with whatever caused the change (may be null).</summary>
    void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source);
}
