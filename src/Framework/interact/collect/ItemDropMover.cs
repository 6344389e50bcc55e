using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Types;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.VDUtility.VDTransform;

namespace Vardel.Util.Interact.Collectible;

/// <summary>The flight of a dropped collectible: a hop, then an approach that closes on the target every frame.</summary>
public class ItemDropMover : Component
{
    /// <summary>Added to the target's destination position; the flight aims there.</summary>
    public Vector3 destinationOffset = new(0f, 1f, 0f);
    /// <summary>Arrival radius, in world units.</summary>
    public float distanceToReach = 0.5f;
    /// <summary>Told with the target on arrival, before the completion callback; the collectible stores its units here.</summary>
    public CallbackList<IDroppableTarget> onReach = new();
    private ItemCollectible? heard;
    private SimpleVoidDelegate? pendingComplete;
    private Vector3 origin;

    /// <summary>The arrival radius squared, compared with squared distances.</summary>
    public float sqrDistanceToReach => distanceToReach * distanceToReach;

    /// <summary>True from the start of a flight until it has ended.</summary>
    public bool Flying { get; private set; }

    // A mover added by a dropper after the collectible was made must still bring it its arrivals.
    /// <inheritdoc />
    protected override void OnCreate() => Get<ItemCollectible>()?.HearArrivalsOf(this);

    internal bool Hears(ItemCollectible collectible)
    {
        if (ReferenceEquals(heard, collectible)) return false;
        heard = collectible;
        return true;
    }

    /// <summary>Starts a flight: a random hop, then an approach to <paramref name="target"/>. Nothing happens on an inactive object.</summary>
    /// <param name="jumpDropDistance">The hop: x and z the random sideways range either way, y the height.</param>
    /// <param name="jumpSpeed">Speed factor of the hop; 0 or less: no hop.</param>
    /// <param name="target">Where to fly; none (or gone on the way): the drop comes down to the ground instead.</param>
    /// <param name="onComplete">Told once when the flight ends, also when the collectible is destroyed in flight.</param>
    public void Setup(Vector3 jumpDropDistance, float jumpSpeed, IDroppableTarget? target, SimpleVoidDelegate? onComplete)
    {
        if (!Object.ActiveInHierarchy) return;
        Flying = true;
        pendingComplete = onComplete;
        origin = Transform.Position;
        StartRoutine(Flight(jumpDropDistance, jumpSpeed, target));
    }

    /// <summary>
    /// A collectible destroyed in flight has still ended its flight: whoever counts on the end (an area counting a
    /// paid unit) must hear it, or what was paid is never counted.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Flying) Complete();
    }

    private IEnumerator Flight(Vector3 jump, float jumpSpeed, IDroppableTarget? target)
    {
        var hop = new Vector3(Random.Range(-jump.X, jump.X), jump.Y, Random.Range(-jump.Z, jump.Z));
        // A speed of 0 or less would hop for ever.
        if (jumpSpeed > 0f) yield return VDPosition.JumpWithoutPhysic(Transform, hop, jumpSpeed, null);
        var collectible = Get<ItemCollectible>();
        float t = 0f;
        while (true)
        {
            // No target, or one gone on the way: the drop comes down where it is, to be picked up by hand.
            if (target == null || (target is Component c && !c.Exists()))
            {
                var landing = Land(collectible);
                while (landing.MoveNext()) yield return landing.Current;
                Complete();
                yield break;
            }
            var destination = target.GetDestination();
            var d = (destination != null ? destination.Position : Transform.Position) + destinationOffset;
            if (Vector3.DistanceSquared(Transform.Position, d) <= sqrDistanceToReach)
            {
                Flying = false;
                var done = pendingComplete;
                pendingComplete = null;
                onReach.Invoke(target);
                done?.Invoke();
                yield break;
            }
            t += Time.Delta * (collectible != null ? collectible.LootSpeed : 5f);
            Transform.Position = Vector3.Lerp(Transform.Position, d, Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>
    /// Down to the ground below (the floor a ray finds, or the height the drop set off from), then touchable.
    /// A drop that stands for nothing to store (a paid unit, already counted) has nothing to give a hand, so it goes.
    /// </summary>
    private IEnumerator Land(ItemCollectible? collectible)
    {
        float ground = GroundBelow();
        while (Transform.Position.Y > ground)
        {
            if (collectible != null && collectible.Collecting) yield break;
            var p = Transform.Position;
            p.Y = Math.Max(ground, p.Y - LandingSpeed * Time.Delta);
            Transform.Position = p;
            yield return null;
        }
        if (collectible != null && collectible.Collecting) yield break;
        if (collectible != null && !collectible.TransferableToStorage)
        {
            Destroy(Object);
            yield break;
        }
        var colliders = Object.GetAllInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = true;
    }

    private float GroundBelow()
    {
        var from = Transform.Position + new Vector3(0f, 0.05f, 0f);
        var physics = Engine.Module<PhysicsWorld>();
        if (physics.Raycast(from, -Vector3.UnitY, MaxLandingDrop, out var hit) && hit.Rigidbody == null) return hit.point.Y;
        return Math.Min(origin.Y, Transform.Position.Y);
    }

    private void Complete()
    {
        Flying = false;
        var done = pendingComplete;
        pendingComplete = null;
        done?.Invoke();
    }

    private const float LandingSpeed = 6f;
    private const float MaxLandingDrop = 30f;
}
