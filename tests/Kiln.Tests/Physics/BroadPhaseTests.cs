/*
 * Compares the contacts the physics world keeps with a brute-force test of each pair, over
 * hundreds of steps of a randomly changing scene. Busy builds the scene from a seed, and its Stir
 * alters it before each step. After the step, Expected works out the contacts from the colliders'
 * shapes and Actual reads those the world holds; both leave out awake bodies and use the same
 * keys, so the two sets must be equal. Pairs too close to call are handed from Expected to Actual,
 * which drops them too.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// The broad phase misses no contact and keeps none that ended: in busy scenes of scenery, kinematic
/// movers and sleeping bodies, with colliders switched, retyped, moved and re-layered as they go, the
/// contacts after every step are those a test of every pair finds.
/// </summary>
public class BroadPhaseTests
{
    private sealed class Busy
    {
        public readonly Engine E = new(1);
        public readonly PhysicsWorld World;
        /// <summary>
        /// Scene and changes draw from this one seeded sequence, so a seed replays the same run.
        /// Adding or reordering a draw changes everything after it.
        /// </summary>
        private readonly Random rng;
        public readonly List<SceneObject> Scenery = new(), Movers = new(), Sleepers = new();

        public Busy(int seed, bool skipsRestingPairs)
        {
            rng = new Random(seed);
            World = E.Module<PhysicsWorld>();
            World.SkipsRestingPairs = skipsRestingPairs;
            // Two layer pairs are kept from meeting, so an overlap alone is not enough to make a
            // contact.
            World.SetLayerCollision(1, 2, false);
            World.SetLayerCollision(3, 3, false);
            E.Build(() =>
            {
                Scenes.Floor(E, width: 16f);
                for (int i = 0; i < 25; i++) Scenery.Add(Make("scenery" + i, body: null));
                for (int i = 0; i < 20; i++) Movers.Add(Make("mover" + i, body: true));
                for (int i = 0; i < 10; i++)
                {
                    // Starting at a height equal to their radius, the sleepers already touch the
                    // floor and can soon fall asleep.
                    var o = E.Create("sleeper" + i, new Vector3(Range(-6, 6), 0.3f, Range(-6, 6)));
                    o.Add<SphereCollider>().radius = 0.3f;
                    o.Add<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
                    Sleepers.Add(o);
                }
            });
        }

        private float Range(float lo, float hi) => lo + rng.NextSingle() * (hi - lo);

        /// <summary>
        /// Only whether body is null counts: any value, even false, adds a kinematic body. The
        /// layer is 0 to 3, and about a third of the colliders are triggers.
        /// </summary>
        private SceneObject Make(string name, bool? body)
        {
            var o = E.Create(name, new Vector3(Range(-6, 6), Range(0.2f, 2.5f), Range(-6, 6)));
            o.Layer = rng.Next(4);
            Collider c = rng.Next(3) switch
            {
                0 => Box(o),
                1 => Ball(o),
                _ => Pill(o),
            };
            c.isTrigger = rng.NextDouble() < 0.35;
            if (body != null) o.Add<Rigidbody>().isKinematic = true;
            return o;
        }

        private BoxCollider Box(SceneObject o) { var b = o.Add<BoxCollider>(); b.size = new Vector3(Range(0.3f, 2f), Range(0.3f, 2f), Range(0.3f, 2f)); return b; }
        private SphereCollider Ball(SceneObject o) { var s = o.Add<SphereCollider>(); s.radius = Range(0.2f, 1f); return s; }
        private CapsuleCollider Pill(SceneObject o) { var c = o.Add<CapsuleCollider>(); c.radius = Range(0.2f, 0.6f); c.height = Range(1.2f, 2.5f); return c; }

        /// <summary>One step's worth of what a game does: most movers hold still, some drift, a few jump; now and then something is switched.</summary>
        public void Stir(int frame)
        {
            // One draw decides for each mover: below 0.15 it drifts, up to 0.17 it jumps, up to
            // 0.18 it turns, and otherwise it holds still.
            foreach (var m in Movers)
            {
                double r = rng.NextDouble();
                if (r < 0.15) m.Transform.Position += new Vector3(Range(-0.3f, 0.3f), 0, Range(-0.3f, 0.3f));
                else if (r < 0.17) m.Transform.Position = new Vector3(Range(-6, 6), Range(0.2f, 2.5f), Range(-6, 6));
                else if (r < 0.18) m.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Range(0, 3), Range(0, 3), 0);
            }
            // The switches below run on different prime periods, so they mostly come alone but
            // sometimes together: this one and the next first coincide in frame 38.
            if (frame % 7 == 3)
            {
                var s = Scenery[rng.Next(Scenery.Count)];
                switch (rng.Next(6))
                {
                    case 0: { var c = s.Get<Collider>()!; c.Enabled = !c.Enabled; break; }
                    case 1: s.Get<Collider>()!.isTrigger ^= true; break;
                    case 2: s.Layer = rng.Next(4); break;
                    case 3: s.Transform.Position += new Vector3(Range(-1, 1), 0, Range(-1, 1)); break;
                    case 4: s.SetActive(!s.ActiveSelf); break;
                    // A box or a capsule is left as it is here, so this choice changes something
                    // only for a ball.
                    default: if (s.Get<SphereCollider>() is { } ball) ball.radius = Range(0.2f, 1f); break;
                }
            }
            if (frame % 11 == 5) Movers[rng.Next(Movers.Count)].Get<Collider>()!.isTrigger ^= true;
            if (frame % 13 == 7) Movers[rng.Next(Movers.Count)].Layer = rng.Next(4);
            if (frame % 29 == 17) World.SetLayerCollision(0, 3, !World.GetLayerCollision(0, 3));
            // A mover whose body is off counts as scenery until a later draw turns the body on
            // again.
            if (frame % 31 == 19) { var m = Movers[rng.Next(Movers.Count)].Get<Rigidbody>()!; m.Enabled = !m.Enabled; }
        }
    }

    /// <summary>
    /// No body, a kinematic one and a sleeping one all count as not awake. Expected and Actual must
    /// both skip awake bodies by this same test, or the sets would differ for that reason alone.
    /// </summary>
    private static bool Awake(Rigidbody? b) => b != null && !b.isKinematic && !b.IsSleeping;

    /// <summary>
    /// Every pair tested afresh, by the same rules the world pairs colliders by. A body falls asleep where
    /// the last push left it, up to a millimetre off (or into) what it rests on, and keeps the contacts its
    /// last test found; a solid pair of a sleeper that close either way is not judged.
    /// </summary>
    private static (HashSet<(int, int, bool)> Touching, HashSet<(int, int, bool)> Unjudged) Expected(PhysicsWorld w)
    {
        var found = new HashSet<(int, int, bool)>();
        var unjudged = new HashSet<(int, int, bool)>();
        var all = w.Colliders;
        // The pair tests below read the stored shapes, so these are brought up to date first.
        foreach (var c in all) c.RefreshShape();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider a = all[i], b = all[j];
                var ba = a.AttachedRigidbody;
                var bb = b.AttachedRigidbody;
                if (Awake(ba) || Awake(bb)) continue;
                if (ba == null && bb == null || ReferenceEquals(ba, bb)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                // A solid pair needs at least one body that is not kinematic. A kinematic mover
                // inside solid scenery therefore makes no contact, while the same overlap with a
                // trigger does.
                if (!trigger && (ba == null || ba.isKinematic) && (bb == null || bb.isKinematic)) continue;
                if (!w.GetLayerCollision(a.Object.Layer, b.Object.Layer)) continue;
                // Ordering the ids makes (7, 3) and (3, 7) one key. With the trigger flag in it, a
                // contact kept under the wrong kind shows up as one missed and one kept.
                var key = (Math.Min(a.id, b.id), Math.Max(a.id, b.id), trigger);
                bool touching = ShapeTests.Contact(a.shape, b.shape, out var info);
                bool sleeper = ba is { IsSleeping: true } || bb is { IsSleeping: true };
                // An overlap of 0.0004 is left unjudged and one of 0.003 is expected. Without an
                // overlap, whichever of the two sleeps is moved toward the other to see whether
                // the gap is under a millimetre.
                if (!trigger && sleeper && (touching ? info.Depth < 0.001f : ba is { IsSleeping: true } ? WithinMillimetre(a, b) : WithinMillimetre(b, a)))
                {
                    unjudged.Add(key);
                    continue;
                }
                if (touching) found.Add(key);
            }
        }
        return (found, unjudged);
    }

    /// <summary>Whether the sleeper would touch the other moved a millimetre toward it.</summary>
    private static bool WithinMillimetre(Collider a, Collider b)
    {
        var toward = ShapeTests.ClosestPoint(b.shape, a.shape.Center) - a.shape.Center;
        // The sleeper's centre lies on or inside the other shape, so there is no usable direction
        // to normalise; the pair counts as close.
        if (toward.LengthSquared() < 1e-12f) return true;
        var moved = a.shape;
        moved.Translate(Vector3.Normalize(toward) * 0.001f);
        return ShapeTests.Contact(moved, b.shape, out _);
    }

    private static HashSet<(int, int, bool)> Actual(PhysicsWorld w, HashSet<(int, int, bool)> unjudged)
    {
        var list = new List<(Collider A, Collider B, bool Trigger)>();
        w.CopyContacts(list);
        var found = new HashSet<(int, int, bool)>();
        foreach (var (a, b, trigger) in list)
        {
            if (Awake(a.AttachedRigidbody) || Awake(b.AttachedRigidbody)) continue;
            var key = (Math.Min(a.id, b.id), Math.Max(a.id, b.id), trigger);
            // An unjudged pair is dropped here as well, so the world may keep it or not.
            if (!unjudged.Contains(key)) found.Add(key);
        }
        return found;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void After_every_step_the_contacts_are_those_every_pair_tested_finds(int seed, bool skipsRestingPairs)
    {
        var b = new Busy(seed, skipsRestingPairs);
        // The sleepers settle and sleep first, so most of the scene holds still while the movers go.
        b.E.StepSeconds(2f);
        // With nobody asleep the run would not cover resting pairs.
        Assert.Contains(b.Sleepers, s => s.Get<Rigidbody>()!.IsSleeping);
        int checkedSteps = 0, contactsSeen = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            b.Stir(frame);
            int before = b.World.StepCount;
            b.E.Step(0.02f);
            // A call to Step need not run a physics step. The contacts would then predate what
            // Stir just moved, so there is nothing fair to compare.
            if (b.World.StepCount == before) continue;
            var (expected, unjudged) = Expected(b.World);
            var actual = Actual(b.World, unjudged);
            Assert.True(expected.SetEquals(actual),
                $"step {b.World.StepCount}: missed {string.Join(", ", expected.Except(actual))}; kept {string.Join(", ", actual.Except(expected))}");
            checkedSteps++;
            contactsSeen += actual.Count;
        }
        // These two totals keep the test from passing on nothing. A lasting contact counts again
        // in each step, so 4 of them over 251 steps already make 1004.
        Assert.True(checkedSteps > 250, $"only {checkedSteps} steps checked");
        Assert.True(contactsSeen > 1000, $"only {contactsSeen} contacts over the run");
    }
}
