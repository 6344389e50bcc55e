using Kiln.Core;
using Vardel.Ordering;

namespace Vardel.Util.Interact.Collectible.ItemCollecting;

/// <summary>The kind that stands in an orderer's slot; a touch collects it once.</summary>
public class ItemSlotCollectible : ItemCollectible, IOrderable
{
    /// <summary>
    /// Once taken it switches off for good. A touch that found no room leaves it touchable, so the character
    /// can come back for it.
    /// </summary>
    public override void Interact(SceneObject targetGO)
    {
        base.Interact(targetGO);
        if (!collecting) return;
        itemInteractable?.SetColliderStatus(false);
        interactable = false;
    }

    /// <inheritdoc />
    public virtual SceneObject GetGameObject() => Object;
}
