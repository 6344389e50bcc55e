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

    // The sweep reads the bounds from these flat arrays, kept in the order of the sorted list, so the
    // sort and the windows touch each collider only where a pair is really considered.
    private float[] keyLow = new float[64], keyHigh = new float[64];
    private bool[] keyResting = new bool[64];
    private float[] activeHigh = new float[64], restingHigh = new float[64];

    private void ReserveSweep(int n)
    {
        if (sorted.Length < n)
        {
            var bigger = new Collider[n];
            Array.Copy(sorted, bigger, sortedCount);
            sorted = bigger;
        }
        if (newcomers.Length < n)
        {
            newcomers = new Collider[n];
            newcomerKeys = new float[n];
        }
        if (keyLow.Length < n)
        {
            keyLow = new float[n];
            keyHigh = new float[n];
            keyResting = new bool[n];
            activeHigh = new float[n];
            restingHigh = new float[n];
        }
        if (active.Length < n) active = new Collider[n];
        if (resting.Length < n) resting = new Collider[n];
    }

    /// <summary>Sweep and prune: candidate pairs whose bounds overlap and that can produce a contact.</summary>
    private void Sweep()
    {
        if (membershipChanged) RebuildSorted();
        int n = sortedCount;
        int axis = sweepAxis;
        if (keyLow.Length < n)
        {
            int size = Math.Max(n, keyLow.Length * 2);
            keyLow = new float[size];
            keyHigh = new float[size];
            keyResting = new bool[size];
            activeHigh = new float[size];
            restingHigh = new float[size];
        }
        if (active.Length < n) active = new Collider[Math.Max(n, active.Length * 2)];
        if (resting.Length < n) resting = new Collider[Math.Max(n, resting.Length * 2)];
        var s = sorted;
        var lo = keyLow;
        var hi = keyHigh;
        var still = keyResting;
        // Colliders that hold still go to a window of their own, which only moving ones look through:
        // the scenery and a floor of sleeping coins never pair up among themselves.
        bool skip = skipsResting && !everythingChanged;
        int step = StepCount;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var c = s[i];
            ref readonly var sh = ref c.shape;
            lo[i] = axis == 0 ? sh.Min.X : sh.Min.Z;
            hi[i] = axis == 0 ? sh.Max.X : sh.Max.Z;
            bool r = skip && c.stillStep == step;
            still[i] = r;
            if (r) c.restingStep = step;
            float cx = sh.Center.X, cz = sh.Center.Z;
            if (cx < minX) minX = cx;
            if (cx > maxX) maxX = cx;
            if (cz < minZ) minZ = cz;
            if (cz > maxZ) maxZ = cz;
        }

        // Insertion sort: bodies move little between steps, so this is close to one pass.
        for (int i = 1; i < n; i++)
        {
            float k = lo[i];
            if (lo[i - 1] <= k) continue;
            var x = s[i];
            float h = hi[i];
            bool r = still[i];
            int j = i - 1;
            while (j >= 0 && lo[j] > k)
            {
                s[j + 1] = s[j];
                lo[j + 1] = lo[j];
                hi[j + 1] = hi[j];
                still[j + 1] = still[j];
                j--;
            }
            s[j + 1] = x;
            lo[j + 1] = k;
            hi[j + 1] = h;
            still[j + 1] = r;
        }

        solidCount = 0;
        triggerCount = 0;
        var aw = active;
        var ah = activeHigh;
        var rw = resting;
        var rh = restingHigh;
        int activeCount = 0, restingCount = 0, restingPrune = 32;
        for (int i = 0; i < n; i++)
        {
            var c = s[i];
            float low = lo[i] - ShapeTests.Touch;
            int w = 0;
            for (int k = 0; k < activeCount; k++)
            {
                if (ah[k] < low) continue;
                var a = aw[k];
                aw[w] = a;
                ah[w++] = ah[k];
                Consider(a, c);
            }
            for (int k = w; k < activeCount; k++) aw[k] = null!;
            activeCount = w;
            if (still[i])
            {
                // Pruned only now and then, when the window has doubled since the last time.
                if (restingCount == restingPrune)
                {
                    restingCount = Prune(rw, rh, restingCount, low);
                    restingPrune = Math.Max(32, restingCount * 2);
                }
                rw[restingCount] = c;
                rh[restingCount++] = hi[i];
                continue;
            }
            w = 0;
            for (int k = 0; k < restingCount; k++)
            {
                if (rh[k] < low) continue;
                var r = rw[k];
                rw[w] = r;
                rh[w++] = rh[k];
                Consider(r, c);
            }
            for (int k = w; k < restingCount; k++) rw[k] = null!;
            restingCount = w;
            aw[activeCount] = c;
            ah[activeCount++] = hi[i];
        }
        for (int k = 0; k < activeCount; k++) aw[k] = null!;
        for (int k = 0; k < restingCount; k++) rw[k] = null!;
        ChooseAxis(maxX - minX, maxZ - minZ);
    }

    private static int Prune(Collider[] window, float[] high, int count, float low)
    {
        int w = 0;
        for (int k = 0; k < count; k++)
        {
            if (high[k] < low) continue;
            window[w] = window[k];
            high[w++] = high[k];
        }
        for (int k = w; k < count; k++) window[k] = null!;
        return w;
    }

    private void Consider(Collider a, Collider b)
    {
        var ba = a.body;
        var bb = b.body;
        if (ba == null && bb == null) return;
        // Colliders of one body move together and must not push each other apart.
        if (ReferenceEquals(ba, bb)) return;
        bool trigger = a.isTrigger || b.isTrigger;
        // A solid pair needs a body that can be pushed. A trigger pair only needs a body on either
        // side, so a kinematic one still sets off a static trigger.
        if (!trigger && (ba == null || ba.isKinematic) && (bb == null || bb.isKinematic)) return;
        if (!LayersMeet(a.layer, b.layer)) return;
        ref readonly var sa = ref a.shape;
        ref readonly var sb = ref b.shape;
        const float t = ShapeTests.Touch;
        // The sweep compared one axis only; this checks all three with the same margin.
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

    /// <summary>Sweeps along whichever of x and z the colliders spread over more (from the next step on).</summary>
    private void ChooseAxis(float spreadX, float spreadZ)
    {
        if (sortedCount < 2) return;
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
