/*
 * Receives per-slot stack updates and per-item totals from the containers it registers with.
 */
using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing;

public interface IStorageListener
{
    void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack);
    void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source);
}
