using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<PairKey, ContactRecord> contacts = new(256, PairKeyComparer.Instance);
    /// <summary>
    /// Holds the same records as the dictionary, in the order they began, which fixes the order of
    /// the calls. Add to and remove from both together.
    /// </summary>
    private readonly List<ContactRecord> contactOrder = new(256);
    private readonly Stack<ContactRecord> contactPool = new();

    /// <summary>Contacts alive after the last step (trigger and solid).</summary>
    public int ContactCount => contactOrder.Count;

    /// <summary>The contacts alive after the last step, each as its pair of colliders (lower id first) and its kind.</summary>
    internal void CopyContacts(List<(Collider A, Collider B, bool Trigger)> into)
    {
        into.Clear();
        for (int i = 0; i < contactOrder.Count; i++) into.Add((contactOrder[i].A, contactOrder[i].B, contactOrder[i].Trigger));
    }

    /// <summary>Room for about one contact per collider: coins resting on the floor each keep one.</summary>
    private void ReserveContacts(int n)
    {
        contacts.EnsureCapacity(n);
        if (contactOrder.Capacity < n) contactOrder.Capacity = n;
        if (solidPairs.Length < n) Array.Resize(ref solidPairs, n);
        if (triggerPairs.Length < n) Array.Resize(ref triggerPairs, n);
        for (int i = contactOrder.Count + contactPool.Count; i < n; i++) contactPool.Push(new ContactRecord());
    }

    /// <summary>
    /// Registering gives a collider a new id, so one that was switched off and on again gets a new
    /// key: its old contact exits and a new one enters.
    /// </summary>
    private readonly struct PairKey
    {
        public PairKey(int low, int high, bool trigger) { Low = low; High = high; Trigger = trigger; }
        public int Low { get; }
        public int High { get; }
        public bool Trigger { get; }
    }

    /// <summary>
    /// The key struct has no equality of its own, so the default comparer would box it on each
    /// lookup.
    /// </summary>
    private sealed class PairKeyComparer : IEqualityComparer<PairKey>
    {
        public static readonly PairKeyComparer Instance = new();
        public bool Equals(PairKey x, PairKey y) => x.Low == y.Low && x.High == y.High && x.Trigger == y.Trigger;
        public int GetHashCode(PairKey k) => (k.Low * 73856093) ^ (k.High * 19349663) ^ (k.Trigger ? 83492791 : 0);
    }

    private sealed class ContactRecord
    {
        internal PairKey Key;
        internal Collider A = null!, B = null!;
        internal bool Trigger;
        internal bool IsNew;
        /// <summary>
        /// Value of StepCount when the pair last touched; any other value than the current one
        /// means the contact has ended.
        /// </summary>
        internal int LastStep;
        internal Vector3 Point;
        /// <summary>From B toward A.</summary>
        internal Vector3 Normal;
        /// <summary>Velocity of A minus velocity of B at impact.</summary>
        internal Vector3 RelativeVelocity;
    }

    // ---------------------------------------------------------------- solving

    private void Solve()
    {
        for (int iteration = 0; iteration < Math.Max(1, SolverIterations); iteration++)
        {
            bool record = iteration == 0;
            for (int i = 0; i < solidCount; i++)
            {
                var p = solidPairs[i];
                if (!ShapeTests.Contact(p.A.shape, p.B.shape, out var info)) continue;
                if (record)
                {
                    // A ballistic body's contacts with the scenery are solved, not kept.
                    bool kept = p.A.body == null ? !p.B.body!.ballistic : p.B.body != null || !p.A.body.ballistic;
                    if (kept) Touch(p.A, p.B, false, info);
                    NoteTouch(p.A, p.B);
                }
                Resolve(p.A, p.B, info);
            }
        }
        // Triggers are tested after the pushes, against where things ended up.
        for (int i = 0; i < triggerCount; i++)
        {
            var p = triggerPairs[i];
            if (ShapeTests.Contact(p.A.shape, p.B.shape, out var info)) Touch(p.A, p.B, true, info);
        }
        for (int i = 0; i < solidCount; i++) solidPairs[i] = default;
        for (int i = 0; i < triggerCount; i++) triggerPairs[i] = default;
    }

    /// <summary>
    /// What a solid contact means for sleep: a moving thing wakes a sleeper at once, so the contact is
    /// solved as between two awake bodies, and keeps an awake body from counting as resting.
    /// </summary>
    private void NoteTouch(Collider a, Collider b)
    {
        var ba = a.body;
        var bb = b.body;
        int step = StepCount;
        if (ba != null && ba.sleeping && b.stillStep != step) ba.WakeUp();
        if (bb != null && bb.sleeping && a.stillStep != step) bb.WakeUp();
        bool aAwake = ba != null && !ba.isKinematic && !ba.sleeping;
        bool bAwake = bb != null && !bb.isKinematic && !bb.sleeping;
        if (aAwake && bAwake)
        {
            if (linkCount == links.Length) Array.Resize(ref links, linkCount * 2);
            links[linkCount++] = (ba!, bb!);
            return;
        }
        if (aAwake && b.stillStep != step) ba!.heldAwake = true;
        if (bAwake && a.stillStep != step) bb!.heldAwake = true;
    }

    private static void Resolve(Collider a, Collider b, in ContactInfo info)
    {
        var ba = a.body;
        var bb = b.body;
        float wa = ba?.InverseMass ?? 0f;
        float wb = bb?.InverseMass ?? 0f;
        float w = wa + wb;
        // Neither side can be moved. Leaving here also keeps the divisions by w below from
        // dividing by zero.
        if (w <= 0f) return;
        var n = info.Normal;
        if (info.Depth > 0f)
        {
            // Each side moves by its share of the inverse mass: depth 0.3 with inverse masses 1
            // and 0.5 moves A by 0.2 and B by 0.1. A static side has share 0, so the other takes
            // the whole depth.
            if (wa > 0f) Push(ba!, n * (info.Depth * wa / w));
            if (wb > 0f) Push(bb!, -n * (info.Depth * wb / w));
        }
        var va = ba?.ContactVelocity ?? Vector3.Zero;
        var vb = bb?.ContactVelocity ?? Vector3.Zero;
        var rel = va - vb;
        float vn = Vector3.Dot(rel, n);
        // The normal points from B toward A, so a negative value means they are closing in. Pairs
        // that separate or only slide keep their velocity and get no friction.
        if (vn >= 0f) return;
        // Stop the approach (no bounce), then let friction eat sliding in proportion to that stop.
        var tangent = rel - n * vn;
        float tLen = tangent.Length();
        float mu = (a.friction + b.friction) * 0.5f;
        // Friction removes at most mu times the stopped speed: closing at 4 with mu 0.4 takes up
        // to 1.6 off the slide, so a slide of 5 drops to 3.4 and a slide of 1 stops without
        // reversing.
        float slip = MathF.Min(tLen, mu * -vn);
        var change = -n * vn;
        // A near-zero slide has no usable direction, and dividing by its length would blow up.
        if (tLen > 1e-7f) change -= tangent / tLen * slip;
        if (wa > 0f) ba!.velocity = ba.Constrain(ba.velocity + change * (wa / w));
        if (wb > 0f) bb!.velocity = bb.Constrain(bb.velocity - change * (wb / w));
    }

    private static void Push(Rigidbody body, Vector3 delta)
    {
        // Constrained before use, so the shapes and the summed push stay in step and frozen axes
        // do not drift.
        delta = body.Constrain(delta);
        body.push += delta;
        var list = body.colliders;
        // The transform is written only after solving, so the shapes are shifted here to let later
        // pairs and passes see the new position.
        for (int i = 0; i < list.Count; i++) list[i].shape.Translate(delta);
    }

    private void Touch(Collider a, Collider b, bool trigger, in ContactInfo info)
    {
        // Sweep orders each pair by id, so the same two colliders find their record again. The
        // trigger flag is part of the key: a pair that changes kind ends one contact and starts
        // another.
        var key = new PairKey(a.id, b.id, trigger);
        if (!contacts.TryGetValue(key, out var rec))
        {
            rec = contactPool.Count > 0 ? contactPool.Pop() : new ContactRecord();
            rec.Key = key;
            rec.A = a;
            rec.B = b;
            rec.Trigger = trigger;
            rec.IsNew = true;
            contacts.Add(key, rec);
            contactOrder.Add(rec);
        }
        rec.LastStep = StepCount;
        rec.Point = info.Point;
        rec.Normal = info.Normal;
        rec.RelativeVelocity = (a.body?.ContactVelocity ?? Vector3.Zero) - (b.body?.ContactVelocity ?? Vector3.Zero);
    }

    // ---------------------------------------------------------------- calls

    private enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// Enter, stay or exit for every contact of the step. A contact not seen this step has ended: its collider
    /// was disabled, deactivated, destroyed, moved away or changed kind. Calls reach components that are
    /// enabled on active objects; an exception in one is reported and the rest still run.
    /// </summary>
    private void DeliverContacts()
    {
        int n = contactOrder.Count;
        for (int i = 0; i < n; i++)
        {
            var rec = contactOrder[i];
            Phase phase;
            // Both sides held still and were left out of the broad phase: the contact goes on as it was.
            if (rec.LastStep != StepCount && rec.A.restingStep == StepCount && rec.B.restingStep == StepCount) rec.LastStep = StepCount;
            if (rec.LastStep != StepCount)
            {
                phase = Phase.Exit;
                // What a sleeper rested on went away or moved off: it wakes and falls.
                if (!rec.Trigger)
                {
                    if (rec.A.body is { sleeping: true } sa) sa.WakeUp();
                    if (rec.B.body is { sleeping: true } sb) sb.WakeUp();
                }
            }
            else if (!IsLive(rec.A) || !IsLive(rec.B))
            {
                // Switched off by an earlier call of this step: a contact that never began is dropped unheard,
                // a running one ends with its exit in the next step.
                if (rec.IsNew) rec.LastStep = StepCount - 1;
                continue;
            }
            else if (rec.IsNew) { phase = Phase.Enter; rec.IsNew = false; }
            else phase = Phase.Stay;
            if (rec.Trigger)
            {
                // The trigger's own side hears first: a weapon rolls its damage before the one it
                // struck reacts and shows the number.
                if (rec.A.isTrigger || !rec.B.isTrigger)
                {
                    DeliverTrigger(rec.A, rec.B, phase);
                    DeliverTrigger(rec.B, rec.A, phase);
                }
                else
                {
                    DeliverTrigger(rec.B, rec.A, phase);
                    DeliverTrigger(rec.A, rec.B, phase);
                }
            }
            else
            {
                DeliverCollision(rec.A, new Collision(rec.B, rec.Point, rec.Normal, -rec.RelativeVelocity), phase);
                DeliverCollision(rec.B, new Collision(rec.A, rec.Point, -rec.Normal, rec.RelativeVelocity), phase);
            }
        }
        int w = 0;
        for (int i = 0; i < contactOrder.Count; i++)
        {
            var rec = contactOrder[i];
            if (rec.LastStep != StepCount)
            {
                contacts.Remove(rec.Key);
                rec.A = null!;
                rec.B = null!;
                contactPool.Push(rec);
                continue;
            }
            contactOrder[w++] = rec;
        }
        contactOrder.RemoveRange(w, contactOrder.Count - w);
    }

    /// <summary>Registered now: enabled on an active object, and not switched off since the step began.</summary>
    private bool IsLive(Collider c) => c.world == this && c.slot >= 0 && c.slot < colliders.Count && ReferenceEquals(colliders[c.slot], c);

    private void DeliverTrigger(Collider self, Collider other, Phase phase)
    {
        var obj = self.owner;
        // On exit this side may already be gone or inactive; it then hears nothing, while the
        // other side still gets its own call.
        if (obj == null || obj.destroyed || !obj.activeInHierarchy) return;
        var comps = obj.components;
        var engine = Engine;
        // Count is read on each pass because a handler may change the component list.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var t = c.traits;
            if (!t.AnyTrigger || !c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                // The argument is passed beside a static lambda, so no closure is allocated per
                // call.
                case Phase.Enter: if (t.TriggerEnter) engine.Call(c, static (x, o) => x.OnTriggerEnter(o), other); break;
                case Phase.Stay: if (t.TriggerStay) engine.Call(c, static (x, o) => x.OnTriggerStay(o), other); break;
                default: if (t.TriggerExit) engine.Call(c, static (x, o) => x.OnTriggerExit(o), other); break;
            }
        }
    }

    private void DeliverCollision(Collider self, Collision collision, Phase phase)
    {
        var obj = self.owner;
        if (obj == null || obj.destroyed || !obj.activeInHierarchy) return;
        var comps = obj.components;
        var engine = Engine;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var t = c.traits;
            // Enabled state is checked just before each call, so a component switched off by an
            // earlier handler is skipped.
            if (!t.AnyCollision || !c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.Enter: if (t.CollisionEnter) engine.Call(c, static (x, o) => x.OnCollisionEnter(o), collision); break;
                case Phase.Stay: if (t.CollisionStay) engine.Call(c, static (x, o) => x.OnCollisionStay(o), collision); break;
                default: if (t.CollisionExit) engine.Call(c, static (x, o) => x.OnCollisionExit(o), collision); break;
            }
        }
    }
}
