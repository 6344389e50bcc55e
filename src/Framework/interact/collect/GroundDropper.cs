using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Types;

namespace Vardel.Util.Interact.Collectible;

/// <summary>Throws collectibles onto the ground with physics; they can be touched a second later.</summary>
public class GroundDropper : Dropper
{
    /// <summary>Impulse of each throw: x and z the random sideways range either way, y upwards.</summary>
    public Vector3 jumpForce = new(2f, 4f, 2f);
    /// <summary>Seconds after the throw before a touch can collect the drop.</summary>
    public const float TouchDelay = 1f;

    /// <inheritdoc />
    /// <remarks>The drop gets a rigid body, a solid collider and a random impulse; <paramref name="onComplete"/> is told at once.</remarks>
    public override SceneObject? Drop(int dropIndex, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        var created = base.Drop(dropIndex, stackCount, position, target, transferableToStorage, onComplete);
        if (created == null) return null;
        var body = created.Get<Rigidbody>() ?? created.Add<Rigidbody>();
        GiveLanding(created);
        body.AddForce(new Vector3(Random.Range(-jumpForce.X, jumpForce.X), jumpForce.Y, Random.Range(-jumpForce.Z, jumpForce.Z)), ForceMode.Impulse);
        var interactable = created.GetInChildren<ItemInteractable>();
        if (interactable != null)
        {
            // The delay belongs to the collectible: a dropper removed within the second would otherwise leave it untouchable for good.
            interactable.StartRoutine(interactable.InteractDelay(TouchDelay));
            interactable.SetTrigerStatus(false);
        }
        onComplete?.Invoke();
        return created;
    }

    /// <summary>
    /// The touch delay switches the collectible's own collider off, and a body without a collider falls through
    /// the floor. A template that brings no second collider gets a solid landing sphere the size of the first.
    /// </summary>
    private static void GiveLanding(SceneObject created)
    {
        landingScratch.Clear();
        created.GetAllInChildren(landingScratch, includeInactive: true);
        int count = landingScratch.Count;
        var first = count > 0 ? landingScratch[0] : null;
        landingScratch.Clear();
        if (count > 1) return;
        var landing = created.CreateChild("Landing").Add<SphereCollider>();
        if (first != null)
        {
            var size = first.Bounds.Size;
            landing.radius = Math.Max(0.05f, 0.5f * Math.Min(size.X, Math.Min(size.Y, size.Z)) / Math.Max(1e-4f, MaxScale(created.Transform)));
            landing.center = first.center;
        }
    }

    private static float MaxScale(Transform t)
    {
        var s = t.LossyScale;
        return Math.Max(Math.Abs(s.X), Math.Max(Math.Abs(s.Y), Math.Abs(s.Z)));
    }

    private static readonly List<Collider> landingScratch = new();
}
