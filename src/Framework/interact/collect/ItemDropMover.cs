using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.UI;
using Vardel.Types;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.VDUtility.VDTransform;

namespace Vardel.Util.Interact.Collectible;

/// <summary>The flight of a dropped collectible: a hop, then an approach that closes on the target every frame.</summary>
public class ItemDropMover : Component
{
    public Vector3 destinationOffset = new(0f, 1f, 0f);
    public float distanceToReach = 0.5f;
    public CallbackList<IDroppableTarget> onReach = new();
    private ItemCollectible? heard;

    public float sqrDistanceToReach => distanceToReach * distanceToReach;

    /// <summary>True from the start of a flight until it has ended.</summary>
    public bool Flying { get; private set; }

    // A mover added by a dropper after the collectible was made must still bring it its arrivals.
    protected override void OnCreate() => Get<ItemCollectible>()?.HearArrivalsOf(this);

    internal bool Hears(ItemCollectible collectible)
    {
        if (ReferenceEquals(heard, collectible)) return false;
        heard = collectible;
        return true;
    }

    public void Setup(Vector3 jumpDropDistance, float jumpSpeed, IDroppableTarget? target, SimpleVoidDelegate? onComplete)
    {
        if (!Object.ActiveInHierarchy) return;
        Flying = true;
        StartRoutine(Flight(jumpDropDistance, jumpSpeed, target, onComplete));
    }

    private IEnumerator Flight(Vector3 jump, float jumpSpeed, IDroppableTarget? target, SimpleVoidDelegate? onComplete)
    {
        var hop = new Vector3(Random.Range(-jump.X, jump.X), jump.Y, Random.Range(-jump.Z, jump.Z));
        // A speed of 0 or less would hop for ever.
        if (jumpSpeed > 0f) yield return VDPosition.JumpWithoutPhysic(Transform, hop, jumpSpeed, null);
        var collectible = Get<ItemCollectible>();
        float t = 0f;
        while (true)
        {
            // A target that is gone is no target: the flight ends where it is.
            if (target == null || (target is Component c && !c.Exists()))
            {
                Flying = false;
                onComplete?.Invoke();
                yield break;
            }
            var destination = target.GetDestination();
            var d = (destination != null ? destination.Position : Transform.Position) + destinationOffset;
            if (Vector3.DistanceSquared(Transform.Position, d) <= sqrDistanceToReach)
            {
                Flying = false;
                onReach.Invoke(target);
                onComplete?.Invoke();
                yield break;
            }
            t += Time.Delta * (collectible != null ? collectible.LootSpeed : 5f);
            Transform.Position = Vector3.Lerp(Transform.Position, d, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }
}
