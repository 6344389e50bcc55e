using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

/// <summary>
/// The physics of one engine: colliders and bodies register themselves while enabled on active objects.
/// Each fixed step (50 Hz) moves the bodies, pushes them out of what they hit, and then delivers the
/// trigger and collision calls of the step to the components on each collider's own object.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    /// <summary>How long a one-off <see cref="ForceMode.Force"/> acts unless <see cref="ForcePushSeconds"/> is changed: 0.1 s.</summary>
    public const float DefaultForcePushSeconds = 0.1f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly uint[] layerMasks = new uint[32];
    private int nextId = 1;
    private bool membershipChanged;
    private readonly List<StaticChange> staticChanges = new();

    /// <summary>Made by <see cref="Engine.Module{T}"/>; every pair of layers meets at first.</summary>
    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) layerMasks[i] = uint.MaxValue;
    }

    /// <summary>Acceleration of bodies that use gravity, units per second squared; (0, -9.81, 0) by default. Changing it wakes every body.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (value != gravity) for (int i = 0; i < bodies.Count; i++) bodies[i].WakeUp();
            gravity = value;
        }
    }
    private Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>Whether resting dynamic bodies go to sleep (see <see cref="Rigidbody.IsSleeping"/>). Off wakes them all.</summary>
    public bool Sleeping
    {
        get => sleepingOn;
        set { if (value != sleepingOn) everythingChanged = true; sleepingOn = value; }
    }
    private bool sleepingOn = true;

    /// <summary>
    /// Whether the broad phase leaves out pairs of colliders that both hold still (static, kinematic or
    /// asleep, and unchanged since the last step): their contacts carry on as the last step found them.
    /// </summary>
    public bool SkipsRestingPairs
    {
        get => skipsResting;
        set { if (value != skipsResting) everythingChanged = true; skipsResting = value; }
    }
    private bool skipsResting = true;

    /// <summary>How long a body must rest before it sleeps.</summary>
    public float SleepSeconds { get; set; } = 0.5f;
    /// <summary>Below this speed (units per second; radians per second for turning) a body counts as resting.</summary>
    public float SleepSpeed { get; set; } = 0.05f;

    /// <summary>Bodies asleep now.</summary>
    public int SleepingCount
    {
        get { int n = 0; for (int i = 0; i < bodies.Count; i++) if (bodies[i].sleeping) n++; return n; }
    }

    // Set when something every pair depends on changes (layer rules, gravity, the switches): the next
    // step tests every pair again.
    private bool everythingChanged;
    /// <summary>How long a one-off <see cref="ForceMode.Force"/> is taken to act.</summary>
    public float ForcePushSeconds { get; set; } = DefaultForcePushSeconds;
    /// <summary>Passes over the contacts of a step; more settles stacks better.</summary>
    public int SolverIterations { get; set; } = 3;
    /// <summary>Fixed steps run so far.</summary>
    public int StepCount { get; private set; }
    /// <summary>Colliders registered now.</summary>
    public int ColliderCount => colliders.Count;
    /// <summary>Bodies registered now (enabled, on active objects).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Registered colliders (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>
    /// Sizes the world's lists for this many colliders and bodies at once (and their contacts), so a scene
    /// that fills up during play (coins lying about) does not grow them mid-game. Never shrinks.
    /// </summary>
    public void Reserve(int colliderCount, int bodyCount)
    {
        colliderCount = Math.Max(0, colliderCount);
        if (colliders.Capacity < colliderCount) colliders.Capacity = colliderCount;
        if (bodies.Capacity < bodyCount) bodies.Capacity = bodyCount;
        ReserveSweep(colliderCount);
        ReserveContacts(colliderCount);
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Whether colliders on layers a and b meet at all (contacts and calls). All pairs meet by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        everythingChanged = true;
        vacatedEverywhere = true;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0..31) meet; throws for a layer out of range.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    private bool LayersMeet(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.slot >= 0 && c.slot < colliders.Count && ReferenceEquals(colliders[c.slot], c)) return;
        c.world = this;
        c.id = nextId++;
        c.slot = colliders.Count;
        c.fresh = true;
        c.placedTrigger = c.isTrigger;
        colliders.Add(c);
        membershipChanged = true;
        c.RefreshShape();
        c.layer = c.Object.Layer;
        c.bodyStale = false;
        c.body = c.FindBody();
        c.body?.colliders.Add(c);
        if (c.body == null && !c.isTrigger) NoteStaticChange(c, c.shape.Bounds, c.shape.Bounds);
    }

    internal void Unregister(Collider c)
    {
        int s = c.slot;
        if (s < 0 || s >= colliders.Count || !ReferenceEquals(colliders[s], c)) return;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[s] = moved;
        moved.slot = s;
        colliders.RemoveAt(last);
        c.slot = -1;
        membershipChanged = true;
        c.body?.colliders.Remove(c);
        c.bodyStale = false;
        if (c.body == null && !c.isTrigger)
        {
            NoteStaticChange(c, c.shape.Bounds, c.shape.Bounds);
            NoteVacated(c.shape.Bounds);
        }
    }

    internal void RegisterBody(Rigidbody b)
    {
        if (b.slot >= 0 && b.slot < bodies.Count && ReferenceEquals(bodies[b.slot], b)) return;
        b.world = this;
        b.slot = bodies.Count;
        bodies.Add(b);
        // Only the colliders on its object and below can belong to it now.
        MarkStaleBelow(b.Transform);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        int s = b.slot;
        if (s < 0 || s >= bodies.Count || !ReferenceEquals(bodies[s], b)) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[s] = moved;
        moved.slot = s;
        bodies.RemoveAt(last);
        b.slot = -1;
        for (int i = 0; i < b.colliders.Count; i++) MarkStale(b.colliders[i]);
        b.sleeping = false;
        b.restSteps = 0;
    }

    private readonly List<Collider> staleBodies = new();

    private void MarkStale(Collider c)
    {
        if (c.bodyStale) return;
        c.bodyStale = true;
        staleBodies.Add(c);
    }

    private void MarkStaleBelow(Transform t)
    {
        var comps = t.Object.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && IsLive(c)) MarkStale(c);
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) MarkStaleBelow(kids[i]);
    }

    /// <summary>Brings a collider's body up to date after bodies came or went near it.</summary>
    internal void ResolveBody(Collider c)
    {
        if (!c.bodyStale) return;
        c.bodyStale = false;
        var before = c.body;
        var after = c.FindBody();
        if (before == after) return;
        before?.colliders.Remove(c);
        c.body = after;
        if (!IsLive(c)) return;
        after?.colliders.Add(c);
        // A collider that changed bodies is tested afresh, and both bodies wake.
        c.fresh = true;
        before?.WakeUp();
        after?.WakeUp();
        if (!c.isTrigger && (before == null || after == null)) NoteStaticChange(c, c.shape.Bounds, c.shape.Bounds);
        if (before == null && !c.isTrigger) NoteVacated(c.shape.Bounds);
    }

    private void RefreshBodies()
    {
        if (staleBodies.Count == 0) return;
        for (int i = 0; i < staleBodies.Count; i++) ResolveBody(staleBodies[i]);
        staleBodies.Clear();
    }

    // ---------------------------------------------------------------- static changes (read by navigation)

    internal readonly struct StaticChange
    {
        public StaticChange(Collider c, Aabb before, Aabb after) { Collider = c; Before = before; After = after; }
        public Collider Collider { get; }
        public Aabb Before { get; }
        public Aabb After { get; }
    }

    /// <summary>Set by navigation: static solid colliders that appear, vanish or move are recorded for it.</summary>
    internal bool RecordStaticChanges { get; set; }
    internal List<StaticChange> StaticChanges => staticChanges;

    private void NoteStaticChange(Collider c, Aabb before, Aabb after)
    {
        if (!RecordStaticChanges) return;
        staticChanges.Add(new StaticChange(c, before, after));
    }

    /// <summary>Brings bodies and shapes up to date outside a step, for queries and navigation.</summary>
    internal void Prepare()
    {
        RefreshBodies();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var before = c.shape.Bounds;
            int v = c.shapeVersion;
            c.RefreshShapeIfMoved();
            if (v != c.shapeVersion && c.body == null && !c.isTrigger) NoteStaticChange(c, before, c.shape.Bounds);
        }
    }

    // ---------------------------------------------------------------- step

    /// <inheritdoc />
    protected internal override void FixedStep(float dt)
    {
        StepCount++;
        RefreshBodies();
        Integrate(dt);
        RefreshShapes();
        Sweep();
        Solve();
        ApplyPushes();
        SettleSleep(dt);
        DeliverContacts();
    }

    private void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.push = Vector3.Zero;
            bool kinematic = b.isKinematic;
            b.kindChanged = kinematic != b.wasKinematic;
            b.wasKinematic = kinematic;
            if (b.sleeping)
            {
                // Anything the game did to it since the last step wakes it.
                if (!sleepingOn || kinematic || b.hasMoveTarget || b.hasRotationTarget
                    || b.velocity != Vector3.Zero || b.angularVelocity != Vector3.Zero) b.WakeUp();
                else
                {
                    b.kinematicVelocity = Vector3.Zero;
                    continue;
                }
            }
            var t = b.Transform;
            b.stepStart = t.Position;
            if (b.hasRotationTarget)
            {
                b.hasRotationTarget = false;
                t.Rotation = b.rotationTarget;
            }
            if (b.hasMoveTarget)
            {
                b.hasMoveTarget = false;
                var from = t.Position;
                t.Position = b.moveTarget;
                b.kinematicVelocity = dt > 0 ? (b.moveTarget - from) / dt : Vector3.Zero;
            }
            else b.kinematicVelocity = Vector3.Zero;
            if (b.isKinematic) continue;

            var v = b.velocity;
            if (b.useGravity) v += g * dt;
            if (b.drag > 0) v *= 1f / (1f + b.drag * dt);
            v = b.Constrain(v);
            b.velocity = v;
            if (v != Vector3.Zero) t.Position += v * dt;

            var w = b.angularVelocity;
            if (w != Vector3.Zero)
            {
                if (b.angularDrag > 0) w *= 1f / (1f + b.angularDrag * dt);
                w = b.ConstrainAngular(w);
                b.angularVelocity = w;
                float angle = w.Length() * dt;
                if (angle > 1e-7f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * t.Rotation);
            }
        }
    }

    private void RefreshShapes()
    {
        int step = StepCount;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int layer = c.owner!.Layer;
            bool retyped = layer != c.layer || c.isTrigger != c.placedTrigger;
            bool changed = c.fresh || retyped;
            // Scenery that stops being solid to someone leaves its place as if it had gone.
            if (retyped && c.body == null) NoteVacated(c.shape.Bounds);
            c.fresh = false;
            c.layer = layer;
            c.placedTrigger = c.isTrigger;
            // A collider is placed again only when its transform moved or one of its shape fields was
            // edited: a resting pile of coins and the scenery cost nothing here.
            bool moved = c.movedSinceStep || c.shapeVersion != c.Transform.Version || c.ShapeEdited;
            var body = c.body;
            bool still = !changed && !moved && (body == null || (!body.kindChanged && (body.sleeping || body.isKinematic)));
            c.stillStep = still ? step : -1;
            // Moved or changed by the game while its body sleeps: the body wakes and is tested this step.
            if ((changed || moved) && body != null && body.sleeping) body.WakeUp();
            if (!moved) continue;
            if (body != null)
            {
                c.RefreshShape();
                c.movedSinceStep = false;
                continue;
            }
            var before = c.shape.Bounds;
            c.RefreshShape();
            c.movedSinceStep = false;
            if (!c.isTrigger && RecordStaticChanges && (before.Min != c.shape.Min || before.Max != c.shape.Max))
                NoteStaticChange(c, before, c.shape.Bounds);
        }
        WakeBallisticInVacated();
    }

    // ---------------------------------------------------------------- ballistic bodies

    // Where static solid colliders moved from or went away since the last step. Ballistic bodies keep
    // no contact with the scenery, so no ended contact wakes them; these places do.
    private readonly List<Aabb> vacated = new();
    private bool vacatedEverywhere;

    internal void NoteVacated(Aabb bounds)
    {
        if (vacatedEverywhere) return;
        if (vacated.Count == 64) { vacatedEverywhere = true; vacated.Clear(); return; }
        vacated.Add(bounds);
    }

    private void WakeBallisticInVacated()
    {
        if (vacated.Count == 0 && !vacatedEverywhere) return;
        const float margin = 0.01f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.sleeping || !b.ballistic) continue;
            bool wake = vacatedEverywhere;
            var list = b.colliders;
            for (int k = 0; k < list.Count && !wake; k++)
            {
                ref readonly var sh = ref list[k].shape;
                for (int v = 0; v < vacated.Count; v++)
                {
                    var r = vacated[v];
                    if (sh.Min.X > r.Max.X + margin || r.Min.X > sh.Max.X + margin) continue;
                    if (sh.Min.Y > r.Max.Y + margin || r.Min.Y > sh.Max.Y + margin) continue;
                    if (sh.Min.Z > r.Max.Z + margin || r.Min.Z > sh.Max.Z + margin) continue;
                    wake = true;
                    break;
                }
            }
            if (wake) b.WakeUp();
        }
        vacated.Clear();
        vacatedEverywhere = false;
    }

    /// <summary>
    /// Counts how long each awake dynamic body has rested; a body that has rested long enough, with every
    /// awake body it touches ready too, goes to sleep.
    /// </summary>
    private void SettleSleep(float dt)
    {
        everythingChanged = false;
        if (!sleepingOn)
        {
            ClearLinks();
            return;
        }
        int needed = Math.Max(1, (int)MathF.Ceiling(SleepSeconds / MathF.Max(dt, 1e-6f) - 1e-3f));
        float speed = SleepSpeed, speedSq = speed * speed, moveSq = speed * dt * speed * dt;
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.sleepReady = false;
            if (b.sleeping || b.isKinematic) continue;
            bool resting = !b.heldAwake && b.velocity.LengthSquared() <= speedSq && b.angularVelocity.LengthSquared() <= speedSq
                && Vector3.DistanceSquared(b.Transform.Position, b.stepStart) <= moveSq;
            b.heldAwake = false;
            b.restSteps = resting ? b.restSteps + 1 : 0;
            if (b.restSteps >= needed) { b.sleepReady = true; any = true; }
        }
        if (!any)
        {
            ClearLinks();
            return;
        }
        // Touching awake bodies sleep together or not at all: one not ready holds the others it touches.
        bool spread = true;
        for (int pass = 0; spread && pass < linkCount; pass++)
        {
            spread = false;
            for (int i = 0; i < linkCount; i++)
            {
                var (x, y) = links[i];
                if (x.sleepReady == y.sleepReady) continue;
                x.sleepReady = y.sleepReady = false;
                spread = true;
            }
        }
        ClearLinks();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.sleepReady) continue;
            b.sleepReady = false;
            b.sleeping = true;
            b.velocity = Vector3.Zero;
            b.angularVelocity = Vector3.Zero;
            // Placed where it lies now, so the next step finds it unchanged.
            var list = b.colliders;
            for (int k = 0; k < list.Count; k++)
            {
                list[k].RefreshShape();
                list[k].movedSinceStep = false;
            }
        }
    }

    private void ClearLinks()
    {
        for (int i = 0; i < linkCount; i++) links[i] = default;
        linkCount = 0;
    }

    private (Rigidbody, Rigidbody)[] links = new (Rigidbody, Rigidbody)[32];
    private int linkCount;
    private void ApplyPushes()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.push == Vector3.Zero) continue;
            b.Transform.Position += b.push;
            b.push = Vector3.Zero;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Nearest hit along a ray. Triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        Prepare();
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !hitTriggers) continue;
            if ((layerMask & (1 << (c.Object.Layer & 31))) == 0) continue;
            if (!RayHitsBounds(c.shape.Min, c.shape.Max, origin, dir, best)) continue;
            if (ShapeTests.Raycast(c.shape, origin, dir, best, out float d, out var n) && (!found || d < best))
            {
                found = true;
                best = d;
                hit.collider = c;
                hit.distance = d;
                hit.point = origin + dir * d;
                hit.normal = n;
            }
        }
        return found;
    }

    /// <summary>True when the ray hits a solid collider within <paramref name="maxDistance"/>; triggers are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        results.Clear();
        Prepare();
        var probe = WorldShape.Sphere(center, radius);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << (c.Object.Layer & 31))) == 0) continue;
            if (!BoundsMeet(probe, c.shape)) continue;
            if (ShapeTests.Overlap(probe, c.shape)) results.Add(c);
        }
        return results.Count;
    }

    private static bool BoundsMeet(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X + ShapeTests.Touch && a.Max.X >= b.Min.X - ShapeTests.Touch &&
        a.Min.Y <= b.Max.Y + ShapeTests.Touch && a.Max.Y >= b.Min.Y - ShapeTests.Touch &&
        a.Min.Z <= b.Max.Z + ShapeTests.Touch && a.Max.Z >= b.Min.Z - ShapeTests.Touch;

    private static bool RayHitsBounds(Vector3 min, Vector3 max, Vector3 o, Vector3 d, float maxDistance) =>
        MathX.RayHitsBox(min, max, o, d, maxDistance);

    /// <summary>Whether two colliders overlap now (touching counts).</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        a.RefreshShape();
        b.RefreshShape();
        return ShapeTests.Overlap(a.shape, b.shape);
    }
}
