using Kiln.Core;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.Ordering.SlotOrdering;

/// <summary>The slot of a grid of scene objects; its template is instantiated once per slot.</summary>
public class OrderGOSlot : OrderSlotType<SceneObject>
{
    // The held thing's collectible, looked up once per thing: the check runs every frame for every slot.
    private SceneObject? lookedAt;
    private ItemCollectible? collectible;

    /// <summary>Collected by a touch: it may still be flying off from here, but it is no longer stock.</summary>
    protected override bool HasBeenTaken(SceneObject item)
    {
        if (!ReferenceEquals(lookedAt, item))
        {
            lookedAt = item;
            collectible = item.GetInChildren<ItemCollectible>(includeInactive: true);
        }
        return collectible is { Collecting: true };
    }
}
