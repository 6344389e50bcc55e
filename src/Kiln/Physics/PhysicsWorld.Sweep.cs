using Kiln.Core;

namespace Kiln.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Colliders ordered by the low end of their bounds on the sweep axis; kept between steps, so re-sorting is nearly free.</summary>
    private Collider[] sorted = new Collider[64];
    private int sortedCount;
    private int sortStamp;
    private Collider[] active = new Collider[64];
    private Collider[] resting = new Collider[64];
    private Pair[] solidPairs = new Pair[64];
    private int solidCount;
    private Pair[] triggerPairs = new Pair[64];
    private int triggerCount;
    private int sweepAxis = 2;

    private readonly struct Pair
    {
        public Pair(Collider a, Collider b) { A = a; B = b; }
        public Collider A { get; }
        public Collider B { get; }
    }

    /// <summary>Sweep and prune: candidate pairs whose bounds overlap and that can produce a contact.</summary>
    private void Sweep()
    {
        if (membershipChanged) RebuildSorted();
        int n = sortedCount;
        ChooseAxis();
        int axis = sweepAxis;

        // Insertion sort: bodies move little between steps, so this is close to one pass.
        var s = sorted;
        for (int i = 1; i < n; i++)
        {
            var x = s[i];
            float k = Low(x, axis);
            int j = i - 1;
            while (j >= 0 && Low(s[j], axis) > k)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = x;
        }

        solidCount = 0;
        triggerCount = 0;
        if (active.Length < n) active = new Collider[Math.Max(n, active.Length * 2)];
        if (resting.Length < n) resting = new Collider[Math.Max(n, resting.Length * 2)];
        // Colliders that hold still go to a window of their own, which only moving ones look through:
        // the scenery and a floor of sleeping coins never pair up among themselves.
        bool skip = skipsResting && !everythingChanged;
        int step = StepCount;
        int activeCount = 0, restingCount = 0, restingPrune = 32;
        for (int i = 0; i < n; i++)
        {
            var c = s[i];
            float lo = Low(c, axis) - ShapeTests.Touch;
            int w = 0;
            for (int k = 0; k < activeCount; k++)
            {
                var a = active[k];
                if (High(a, axis) < lo) continue;
                active[w++] = a;
                Consider(a, c);
            }
            for (int k = w; k < activeCount; k++) active[k] = null!;
            activeCount = w;
            if (skip && c.stillStep == step)
            {
                c.restingStep = step;
                // Pruned only now and then, when the window has doubled since the last time.
                if (restingCount == restingPrune)
                {
                    restingCount = Prune(resting, restingCount, lo, axis);
                    restingPrune = Math.Max(32, restingCount * 2);
                }
                resting[restingCount++] = c;
                continue;
            }
            w = 0;
            for (int k = 0; k < restingCount; k++)
            {
                var r = resting[k];
                if (High(r, axis) < lo) continue;
                resting[w++] = r;
                Consider(r, c);
            }
            for (int k = w; k < restingCount; k++) resting[k] = null!;
            restingCount = w;
            active[activeCount++] = c;
        }
        for (int k = 0; k < activeCount; k++) active[k] = null!;
        for (int k = 0; k < restingCount; k++) resting[k] = null!;
    }

    private static int Prune(Collider[] window, int count, float lo, int axis)
    {
        int w = 0;
        for (int k = 0; k < count; k++)
        {
            var r = window[k];
            if (High(r, axis) < lo) continue;
            window[w++] = r;
        }
        for (int k = w; k < count; k++) window[k] = null!;
        return w;
    }

    private void Consider(Collider a, Collider b)
    {
        var ba = a.body;
        var bb = b.body;
        if (ba == null && bb == null) return;
        if (ReferenceEquals(ba, bb)) return;
        bool trigger = a.isTrigger || b.isTrigger;
        if (!trigger && (ba == null || ba.isKinematic) && (bb == null || bb.isKinematic)) return;
        if (!LayersMeet(a.layer, b.layer)) return;
        ref readonly var sa = ref a.shape;
        ref readonly var sb = ref b.shape;
        const float t = ShapeTests.Touch;
        if (sa.Min.X > sb.Max.X + t || sb.Min.X > sa.Max.X + t) return;
        if (sa.Min.Y > sb.Max.Y + t || sb.Min.Y > sa.Max.Y + t) return;
        if (sa.Min.Z > sb.Max.Z + t || sb.Min.Z > sa.Max.Z + t) return;
        // The lower id goes first, so a pair always reads the same way round.
        if (a.id > b.id) (a, b) = (b, a);
        if (trigger)
        {
            if (triggerCount == triggerPairs.Length) Array.Resize(ref triggerPairs, triggerCount * 2);
            triggerPairs[triggerCount++] = new Pair(a, b);
        }
        else
        {
            if (solidCount == solidPairs.Length) Array.Resize(ref solidPairs, solidCount * 2);
            solidPairs[solidCount++] = new Pair(a, b);
        }
    }

    private static float Low(Collider c, int axis) => axis == 0 ? c.shape.Min.X : c.shape.Min.Z;
    private static float High(Collider c, int axis) => axis == 0 ? c.shape.Max.X : c.shape.Max.Z;

    /// <summary>Sweeps along whichever of x and z the colliders spread over more.</summary>
    private void ChooseAxis()
    {
        int n = sortedCount;
        if (n < 2) return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var c = sorted[i].shape.Center;
            if (c.X < minX) minX = c.X;
            if (c.X > maxX) maxX = c.X;
            if (c.Z < minZ) minZ = c.Z;
            if (c.Z > maxZ) maxZ = c.Z;
        }
        float spreadX = maxX - minX, spreadZ = maxZ - minZ;
        // Hysteresis keeps the axis steady when both spreads are alike.
        if (sweepAxis == 2 && spreadX > spreadZ * 1.25f) sweepAxis = 0;
        else if (sweepAxis == 0 && spreadZ > spreadX * 1.25f) sweepAxis = 2;
    }

    private void RebuildSorted()
    {
        membershipChanged = false;
        int stamp = ++sortStamp;
        int w = 0;
        // Keep the survivors in their old order; the newcomers are sorted among themselves and merged in,
        // so a burst of new colliders does not have to be carried one by one across the whole list.
        for (int i = 0; i < sortedCount; i++)
        {
            var c = sorted[i];
            sorted[i] = null!;
            if (c.slot < 0 || c.world != this || c.sortMark == stamp) continue;
            if (c.slot >= colliders.Count || !ReferenceEquals(colliders[c.slot], c)) continue;
            c.sortMark = stamp;
            sorted[w++] = c;
        }
        if (sorted.Length < colliders.Count)
        {
            var bigger = new Collider[Math.Max(colliders.Count, sorted.Length * 2)];
            Array.Copy(sorted, bigger, w);
            sorted = bigger;
        }
        int fresh = 0;
        if (newcomers.Length < colliders.Count - w)
        {
            newcomers = new Collider[Math.Max(colliders.Count - w, newcomers.Length * 2)];
            newcomerKeys = new float[newcomers.Length];
        }
        int axis = sweepAxis;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.sortMark == stamp) continue;
            c.sortMark = stamp;
            newcomers[fresh] = c;
            newcomerKeys[fresh++] = Low(c, axis);
        }
        if (fresh > 0)
        {
            Array.Sort(newcomerKeys, newcomers, 0, fresh);
            // Merge from the back, in place: the survivors sit at the front of the list.
            int a = w - 1, b = fresh - 1, to = w + fresh - 1;
            while (b >= 0)
            {
                if (a >= 0 && Low(sorted[a], axis) > newcomerKeys[b]) sorted[to--] = sorted[a--];
                else sorted[to--] = newcomers[b--];
            }
            Array.Clear(newcomers, 0, fresh);
        }
        sortedCount = w + fresh;
    }

    private Collider[] newcomers = new Collider[16];
    private float[] newcomerKeys = new float[16];
}
