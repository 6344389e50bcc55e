using Kiln.Core;
using Vardel.Item;
using Vardel.Util.Item;

namespace Vardel.Ordering.SlotOrdering;

/// <summary>A grid that shows one visual of <see cref="itemSO"/> per change of that item, while a slot is free.</summary>
public class ItemSlotOrderer : SlotOrderer
{
    /// <summary>The watched item; changes of other items are ignored.</summary>
    public ItemSO? itemSO;
    /// <summary>Template of the visual added per change; none: nothing is added.</summary>
    public SceneObject? itemGO;

    /// <summary>The watched item, or none.</summary>
    public ItemSO? Item => itemSO;

    /// <summary>Whether <paramref name="item"/> is the watched item (by reference).</summary>
    public bool IsRequiredItem(IItem item) => itemSO != null && ReferenceEquals(item, itemSO);

    /// <summary>Adds one visual to the first free slot; the visuals are not listed as the orderer's items.</summary>
    public void SetItemCount(SceneObject? source)
    {
        if (WhichSlotEmpty() == null || itemGO == null) return;
        var visual = Instantiate(itemGO, Transform.Position, System.Numerics.Quaternion.Identity);
        AddToSlot(visual.Add<OrderableItem>());
    }
}
