using System.Numerics;
using Kiln.Core;
using Vardel.VDUtility.VDTransform;

namespace Vardel.Util.Interact.Collectible.ItemCollecting;

/// <summary>The kind that flies into the character who touches it, shrinking, and disappears there.</summary>
public class ItemTargetCollectible : ItemCollectible
{
    private static readonly Vector3 ChestHeight = new(0f, 1f, 0f);

    /// <summary>The units go into the inventory at the touch; the flight that follows is only the show.</summary>
    public override void Interact(SceneObject targetGO)
    {
        if (!interactable || collecting) return;
        base.Interact(targetGO);
        if (!collecting) return;
        StartRoutine(VDPosition.DistanceMoveToTarget(Transform, targetGO.Transform, ChestHeight, lootSpeed, OnCatch));
        StartRoutine(VDScale.ScaleTo(Transform, lootMinimumScale, lootSpeed, null));
    }

    /// <inheritdoc />
    /// <remarks>Then removes the collectible.</remarks>
    public override void OnCatch()
    {
        onCatch?.Invoke();
        Destroy(Object);
    }
}
