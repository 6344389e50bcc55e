using Kiln.Core;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.Ordering.SlotOrdering;

/// <summary>The slot of a grid of scene objects; its template is instantiated once per slot.</summary>
public class OrderGOSlot : OrderSlotType<SceneObject>
{
    /// <summary>Collected by a touch: it may still be flying off from here, but it is no longer stock.</summary>
    protected override bool HasBeenTaken(SceneObject item) => item.GetInChildren<ItemCollectible>(includeInactive: true) is { Collecting: true };
}
