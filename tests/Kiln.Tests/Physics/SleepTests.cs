/*
 * Checks when PhysicsWorld puts a body to sleep, what wakes it, and that sleep leaves its contacts
 * and position alone. Tests about a single ball build a Rest, whose constructor makes an engine,
 * drops the ball and steps until it has settled; the others build a scene of their own. A typical
 * test then changes something, steps the engine by hand and compares positions or ContactLog
 * counts with a baseline. Order matters there: the baseline must be read after settling and before
 * the change. No engine is shared between tests, so a changed gravity or layer rule stays inside
 * its own case.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// Resting bodies sleep, and whatever could set them moving wakes them: the game touching the body,
/// a moving thing touching it, and what it rests on moving off or going away.
/// </summary>
public class SleepTests
{
    /// <summary>A ball dropped on a floor and left until it sleeps there.</summary>
    private sealed class Rest
    {
        public readonly Engine E = new(1);
        public readonly PhysicsWorld World;
        public SceneObject Floor = null!, Ball = null!;
        public Rigidbody Body = null!;
        public ContactLog Log = null!;
        /// <summary>
        /// Read once, after the settling steps. Tests measure movement from here, and compare it
        /// exactly while the ball sleeps, so a sleeping body may not drift even by rounding.
        /// </summary>
        public Vector3 Settled;

        public Rest(bool sleeping = true, bool skipsRestingPairs = true)
        {
            // Both switches are set before the scene is built, so the whole fall and settling run
            // under them.
            World = E.Module<PhysicsWorld>();
            World.Sleeping = sleeping;
            World.SkipsRestingPairs = skipsRestingPairs;
            E.Build(() =>
            {
                Floor = Scenes.Floor(E);
                Ball = Sphere("ball", new Vector3(0, 1.5f, 0));
                Body = Ball.Get<Rigidbody>()!;
                // Added in the same build as the ball, so the log hears the very first hit on the
                // floor and its counts start from zero.
                Log = Ball.Add<ContactLog>();
            });
            // The ball starts with its centre at 1.5 and a radius of 0.5, one unit clear of the
            // floor; three seconds cover the fall and the quiet time needed before sleep.
            E.StepSeconds(3f);
            Settled = Ball.Transform.Position;
        }

        /// <summary>
        /// Works inside the build callback and also later on a running engine, which is how tests
        /// add a second body. The radius matches the ball's, so anything placed at the height of
        /// Settled just rests on the floor too.
        /// </summary>
        public SceneObject Sphere(string name, Vector3 at, bool kinematic = false)
        {
            var o = E.Create(name);
            o.Transform.Position = at;
            o.Add<SphereCollider>().radius = 0.5f;
            o.Add<Rigidbody>().isKinematic = kinematic;
            return o;
        }
    }

    [Fact]
    public void A_body_come_to_rest_sleeps_where_it_lies_and_keeps_touching_the_floor()
    {
        var r = new Rest();
        Assert.True(r.Body.IsSleeping);
        Assert.InRange(r.Settled.Y, 0.49f, 0.51f);
        Assert.Equal(Vector3.Zero, r.Body.velocity);
        Assert.Equal(1, r.World.SleepingCount);

        // Counts so far are kept because the ball already touched the floor while settling; only
        // the growth from here on is compared with the steps run.
        int touches = r.Log.Count("touch:floor");
        int steps = r.World.StepCount;
        r.E.StepSeconds(5f);
        Assert.True(r.Body.IsSleeping);
        Assert.Equal(r.Settled, r.Ball.Transform.Position);
        // The contact goes on while it sleeps: a stay every step, and no leave or second hit.
        Assert.Equal(touches + r.World.StepCount - steps, r.Log.Count("touch:floor"));
        Assert.Equal(1, r.Log.Count("hit:floor"));
        Assert.Equal(0, r.Log.CountPrefix("leave:"));
    }

    [Fact]
    public void A_body_falling_or_sliding_does_not_sleep()
    {
        var e = new Engine(1);
        SceneObject floor = null!, faller = null!, slider = null!;
        e.Build(() =>
        {
            // The floor is wide enough to lie under the faller at x = 50 as well. That one starts
            // 100 up, and two seconds of ordinary gravity take it down only about 20, so it is
            // still in the air when checked.
            floor = Scenes.Floor(e, width: 400f);
            faller = e.Create("faller", new Vector3(50, 100, 0));
            faller.Add<SphereCollider>().radius = 0.5f;
            faller.Add<Rigidbody>();
            slider = e.Create("slider", new Vector3(0, 0.5f, 0));
            var ball = slider.Add<SphereCollider>();
            ball.radius = 0.5f;
            ball.friction = 0f;
            var sb = slider.Add<Rigidbody>();
            sb.velocity = new Vector3(2, 0, 0);
        });
        // Friction is taken off both the ball and the floor, so nothing brakes the slider: 2 units
        // a second for 2 seconds gives about 4, and the check asks for more than 3.5.
        floor.Get<BoxCollider>()!.friction = 0f;
        e.StepSeconds(2f);
        Assert.False(faller.Get<Rigidbody>()!.IsSleeping);
        Assert.False(slider.Get<Rigidbody>()!.IsSleeping);
        Assert.True(slider.Transform.Position.X > 3.5f, $"slider at {slider.Transform.Position}");
    }

    /// <summary>
    /// One value for each way of disturbing the sleeping ball. A new value needs an InlineData
    /// line, a case that does it, and a place in the second switch, whose default expects a
    /// sideways move.
    /// </summary>
    public enum Nudge
    {
        SetVelocity, AddForce, MoveTransform, MovePosition, WakeUpCalled, DisableFloor, DestroyFloor, DeactivateFloor,
        SlideFloorAway, RaiseFloorIntoIt, BallHitsIt, KinematicPushesIt, LayerNoLongerMeetsFloor, GravityTurnsSideways,
        SleepingSwitchedOff, ColliderAddedToIt, MadeKinematic,
    }

    [Theory]
    [InlineData(Nudge.SetVelocity)]
    [InlineData(Nudge.AddForce)]
    [InlineData(Nudge.MoveTransform)]
    [InlineData(Nudge.MovePosition)]
    [InlineData(Nudge.WakeUpCalled)]
    [InlineData(Nudge.DisableFloor)]
    [InlineData(Nudge.DestroyFloor)]
    [InlineData(Nudge.DeactivateFloor)]
    [InlineData(Nudge.SlideFloorAway)]
    [InlineData(Nudge.RaiseFloorIntoIt)]
    [InlineData(Nudge.BallHitsIt)]
    [InlineData(Nudge.KinematicPushesIt)]
    [InlineData(Nudge.LayerNoLongerMeetsFloor)]
    [InlineData(Nudge.GravityTurnsSideways)]
    [InlineData(Nudge.SleepingSwitchedOff)]
    [InlineData(Nudge.ColliderAddedToIt)]
    [InlineData(Nudge.MadeKinematic)]
    public void A_sleeping_body_wakes_when_something_could_move_it(Nudge nudge)
    {
        // Each case gets a fresh sleeping ball, and the check below it makes sure the later wake
        // is a real change of state.
        var r = new Rest();
        Assert.True(r.Body.IsSleeping);
        SceneObject? other = null;
        switch (nudge)
        {
            case Nudge.SetVelocity: r.Body.velocity = new Vector3(3, 0, 0); break;
            case Nudge.AddForce: r.Body.AddForce(new Vector3(0, 0, 300)); break;
            case Nudge.MoveTransform: r.Ball.Transform.Position += new Vector3(0, 2, 0); break;
            case Nudge.MovePosition: r.Body.MovePosition(r.Settled + new Vector3(0, 2, 0)); break;
            case Nudge.WakeUpCalled: r.Body.WakeUp(); break;
            case Nudge.DisableFloor: r.Floor.Get<BoxCollider>()!.Enabled = false; break;
            case Nudge.DestroyFloor: r.E.Destroy(r.Floor); break;
            case Nudge.DeactivateFloor: r.Floor.SetActive(false); break;
            case Nudge.SlideFloorAway: r.Floor.Transform.Position += new Vector3(30, 0, 0); break;
            case Nudge.RaiseFloorIntoIt: r.Floor.Transform.Position += new Vector3(0, 0.3f, 0); break;
            case Nudge.BallHitsIt:
                // The hitter starts 3 away, which leaves a gap of 2 between the surfaces; at speed
                // 8 it arrives after about a quarter of a second.
                other = r.Sphere("hitter", r.Settled + new Vector3(-3, 0, 0));
                other.Get<Rigidbody>()!.velocity = new Vector3(8, 0, 0);
                break;
            case Nudge.KinematicPushesIt: other = r.Sphere("pusher", r.Settled + new Vector3(-2, 0, 0), kinematic: true); break;
            case Nudge.LayerNoLongerMeetsFloor:
                // Layers 0 and 5 stop meeting first, then the ball moves to layer 5. The floor
                // stays on layer 0, so their contact ends and the ball drops through.
                r.World.SetLayerCollision(0, 5, false);
                r.Ball.Layer = 5;
                break;
            case Nudge.GravityTurnsSideways: r.World.Gravity = new Vector3(-9.81f, 0, 0); break;
            case Nudge.SleepingSwitchedOff: r.World.Sleeping = false; break;
            // The box is 1.4 high around a centre at about 0.5, so its underside lies near -0.2,
            // inside the floor. Being pushed out lifts the ball by about 0.2, and the check below
            // asks for more than 0.15.
            case Nudge.ColliderAddedToIt: r.Ball.Add<BoxCollider>().size = new Vector3(1, 1.4f, 1); break;
            case Nudge.MadeKinematic: r.Body.isKinematic = true; break;
        }
        // Gathered over all the frames, because a ball that was merely woken may fall asleep again
        // before the loop ends.
        bool woke = false;
        for (int i = 0; i < 30; i++)
        {
            // The pusher starts 2 away and touches at a centre distance of 1, so about 10 moves of
            // 0.1 bring it there and the remaining ones shove the ball along.
            if (nudge == Nudge.KinematicPushesIt) other!.Get<Rigidbody>()!.MovePosition(other.Transform.Position + new Vector3(0.1f, 0, 0));
            r.E.StepFrames(1);
            woke |= !r.Body.IsSleeping;
        }
        Assert.True(woke);
        var moved = r.Ball.Transform.Position - r.Settled;
        switch (nudge)
        {
            // These cases wake the ball without giving it any reason to move, so it must stay
            // within a hundredth of where it lay.
            case Nudge.WakeUpCalled:
            case Nudge.SleepingSwitchedOff:
            case Nudge.MadeKinematic:
                Assert.True(moved.Length() < 0.01f, $"moved by {moved}");
                break;
            case Nudge.DisableFloor:
            case Nudge.DestroyFloor:
            case Nudge.DeactivateFloor:
            case Nudge.SlideFloorAway:
            case Nudge.LayerNoLongerMeetsFloor:
                Assert.True(moved.Y < -0.2f, $"did not fall: moved by {moved}");
                break;
            case Nudge.RaiseFloorIntoIt:
                Assert.True(moved.Y > 0.25f, $"not lifted: moved by {moved}");
                break;
            case Nudge.MoveTransform:
            case Nudge.MovePosition:
                // Put 2 units up, the ball must have fallen some way by now but not yet landed.
                // Exactly 2 would mean it hung in the air asleep.
                Assert.True(moved.Y is > 0.5f and < 2f, $"not falling from where it was put: moved by {moved}");
                break;
            case Nudge.ColliderAddedToIt:
                // The taller box reaches into the floor and lifts the ball.
                Assert.True(moved.Y > 0.15f, $"not lifted: moved by {moved}");
                break;
            case Nudge.GravityTurnsSideways:
                Assert.True(moved.X < -0.2f, $"did not fall sideways: moved by {moved}");
                break;
            default:
                // Pushes and hits act along the floor, so only x and z count; a small hop would
                // not pass for having been moved.
                Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.1f, $"did not move: {moved}");
                break;
        }
    }

    [Fact]
    public void A_sleeping_body_stays_asleep_when_nothing_touches_it()
    {
        var r = new Rest();
        // Scenery made far off, a body resting beside it and a trigger sweeping over it all leave it asleep.
        var far = Scenes.Box(r.E, "far", new Vector3(8, 1, 8), Vector3.One);
        // Centres 1.5 apart with radii of 0.5 leave a gap of 0.5, so the neighbour settles without
        // ever touching the ball.
        var neighbour = r.Sphere("neighbour", r.Settled + new Vector3(1.5f, 0, 0));
        var sweeper = r.Sphere("sweeper", r.Settled + new Vector3(-4, 0, 0), kinematic: true);
        sweeper.Get<SphereCollider>()!.isTrigger = true;
        for (int i = 0; i < 150; i++)
        {
            // 150 moves of 0.06 carry the sweeper 9 units, from -4 to about 5, so it passes right
            // through the ball and the neighbour and is clear of both at the end. That is why one
            // enter and one exit are expected.
            sweeper.Get<Rigidbody>()!.MovePosition(sweeper.Transform.Position + new Vector3(0.06f, 0, 0));
            r.E.StepFrames(1);
            Assert.True(r.Body.IsSleeping, $"woke in frame {i}");
        }
        Assert.Equal(r.Settled, r.Ball.Transform.Position);
        Assert.Equal(1, r.Log.Count("enter:sweeper"));
        Assert.Equal(1, r.Log.Count("exit:sweeper"));
        Assert.True(neighbour.Get<Rigidbody>()!.IsSleeping);
        Assert.True(far.Exists());
    }

    [Fact]
    public void Two_bodies_stacked_fall_asleep_together_and_the_top_one_wakes_when_the_bottom_one_is_moved()
    {
        var e = new Engine(1);
        SceneObject bottom = null!, top = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            bottom = e.Create("bottom", new Vector3(0, 0.5f, 0));
            bottom.Add<BoxCollider>().size = Vector3.One;
            bottom.Add<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
            // The top box starts 0.1 above its resting height of 1.5, so it has to land before the
            // pair can sleep.
            top = e.Create("top", new Vector3(0, 1.6f, 0));
            top.Add<BoxCollider>().size = Vector3.One;
            top.Add<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        });
        var lower = bottom.Get<Rigidbody>()!;
        var upper = top.Get<Rigidbody>()!;
        bool apart = false;
        for (int i = 0; i < 200; i++)
        {
            e.StepFrames(1);
            // Compared after every frame, since checking only at the end would miss a stretch
            // where one slept on a partner still awake.
            apart |= lower.IsSleeping != upper.IsSleeping;
        }
        Assert.True(lower.IsSleeping && upper.IsSleeping);
        Assert.False(apart, "one of the stack slept while the other was awake");
        Assert.InRange(top.Transform.Position.Y, 1.45f, 1.55f);

        // The bottom box is pulled out from under the top one, which wakes and falls onto the floor.
        bottom.Transform.Position += new Vector3(3, 0, 0);
        // With its support gone, the top box comes down from a centre at 1.5 to 0.5, half its own
        // height above the floor.
        e.StepSeconds(1.5f);
        Assert.InRange(top.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_on_a_moving_platform_stays_awake()
    {
        var e = new Engine(1);
        SceneObject platform = null!, rider = null!;
        e.Build(() =>
        {
            platform = e.Create("platform", new Vector3(0, 0, 0));
            platform.Add<BoxCollider>().size = new Vector3(40, 1, 40);
            platform.Add<Rigidbody>().isKinematic = true;
            rider = e.Create("rider", new Vector3(0, 1.0f, 0));
            rider.Add<SphereCollider>().radius = 0.5f;
            rider.Add<Rigidbody>();
        });
        e.StepSeconds(1f);
        var body = rider.Get<Rigidbody>()!;
        for (int i = 0; i < 120; i++)
        {
            // The creep is slow on purpose: 120 moves of 0.004 raise the platform by 0.48 in all.
            // The rider has to be carried from 1.0 to nearly 1.5, and one that slept through it
            // would fail the check for 1.3.
            platform.Get<Rigidbody>()!.MovePosition(platform.Transform.Position + new Vector3(0, 0.004f, 0));
            e.StepFrames(1);
        }
        Assert.False(body.IsSleeping);
        Assert.True(rider.Transform.Position.Y > 1.3f, $"rider at {rider.Transform.Position}");
    }

    [Fact]
    public void With_sleeping_off_no_body_sleeps()
    {
        var r = new Rest(sleeping: false);
        Assert.False(r.Body.IsSleeping);
        Assert.Equal(0, r.World.SleepingCount);
        // The ball still has to settle at the same height, so turning sleep off changes only the
        // sleeping and not where it rests.
        Assert.InRange(r.Settled.Y, 0.49f, 0.51f);
    }
}
