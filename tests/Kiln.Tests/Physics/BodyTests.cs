/*
 * Checks rigid bodies and colliders by letting small scenes run and comparing positions,
 * velocities and logged contacts with values worked out from the shapes. Dropped builds the
 * falling test objects, HalfHeight gives the height at which their centres rest, and Walker plays
 * a character that keeps driving itself forward. Scenes are created inside Build; contact logs are
 * added after it but before the first step, so that the first contact is in them. Resting and
 * contact checks leave small tolerances, because bodies may settle slightly off or overlap by a
 * sliver.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class BodyTests
{
    public enum Shape { Box, Sphere, Capsule }

    /// <summary>Half the height of each test shape: box 0.5 high, sphere radius 0.25, capsule 1 high.</summary>
    private static float HalfHeight(Shape s) => s switch { Shape.Box => 0.25f, Shape.Sphere => 0.25f, _ => 0.5f };

    /// <summary>
    /// The sizes here must agree with HalfHeight, which the resting check relies on. The name
    /// matters too: contact logs are searched for it, as in "hit:coin" and "hit:low".
    /// </summary>
    private static SceneObject Dropped(Engine e, Shape shape, Vector3 at, string name = "coin")
    {
        var o = e.Create(name);
        o.Transform.Position = at;
        switch (shape)
        {
            case Shape.Box: o.Add<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f); break;
            case Shape.Sphere: o.Add<SphereCollider>().radius = 0.25f; break;
            default: { var c = o.Add<CapsuleCollider>(); c.radius = 0.25f; c.height = 1f; break; }
        }
        o.Add<Rigidbody>();
        return o;
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void A_falling_body_hits_the_floor_once_then_rests_on_it(Shape shape)
    {
        var e = new Engine(1);
        SceneObject coin = null!, floor = null!;
        e.Build(() =>
        {
            floor = Scenes.Floor(e);
            coin = Dropped(e, shape, new Vector3(0, 3, 0));
        });
        var coinLog = coin.Add<ContactLog>();
        var floorLog = floor.Add<ContactLog>();
        e.StepSeconds(2f);

        Assert.Equal(1, coinLog.Count("hit:floor"));
        Assert.Equal(1, floorLog.Count("hit:coin"));
        // The touches prove that contact goes on after the single hit, and the absence of "leave:"
        // entries that the body did not bounce off.
        Assert.True(coinLog.Count("touch:floor") > 20);
        Assert.Equal(0, coinLog.CountPrefix("leave:"));
        var hit = coinLog.Collisions[0];
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        // Seen from the coin, the normal points up, away from the floor. The relative velocity is
        // upward too although the coin falls, so it is the floor's motion as seen from the coin.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal("Ground", hit.Tag);

        float rest = HalfHeight(shape);
        Assert.InRange(coin.Transform.Position.Y, rest - 0.01f, rest + 0.01f);
        // It stays there: no sinking, no creeping, no bouncing.
        var settled = coin.Transform.Position;
        e.StepSeconds(5f);
        Assert.True(Vector3.Distance(settled, coin.Transform.Position) < 0.01f, $"moved to {coin.Transform.Position}");
        Assert.True(coin.Get<Rigidbody>()!.velocity.Length() < 0.25f);
    }

    [Fact]
    public void A_force_of_75_throws_a_coin_up_visibly_and_it_lands_a_moment_later()
    {
        var e = new Engine(1);
        SceneObject coin = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            coin = Dropped(e, Shape.Box, new Vector3(0, 0.25f, 0));
        });
        // Five frames let the coin settle, so that the ground height is the one it really rests at
        // and not the one it was given.
        e.StepFrames(5);
        float ground = coin.Transform.Position.Y;
        coin.Get<Rigidbody>()!.AddForce(new Vector3(0, 75, 0));
        float peak = ground;
        int landedFrame = -1;
        for (int frame = 0; frame < 120; frame++)
        {
            e.StepFrames(1);
            float y = coin.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            // A landing counts only once the peak has passed 1 unit; otherwise the first frames,
            // still near the ground, could be taken for one. If the coin does not land, the -1
            // stays and the range check below rejects it.
            if (landedFrame < 0 && peak > ground + 1f && y < ground + 0.02f) landedFrame = frame;
        }
        Assert.True(peak > ground + 1f, $"peak {peak}");
        Assert.InRange(landedFrame, 10, 119);
        Assert.InRange(coin.Transform.Position.Y, ground - 0.01f, ground + 0.01f);
    }

    /// <summary>
    /// The Force rows follow force / mass * 0.1, so 75 at mass 2 gives 37.5 * 0.1 = 3.75. Impulse
    /// divides by mass alone, 10 / 2 = 5, and VelocityChange leaves mass out.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f, 75f, 7.5f)]
    [InlineData(ForceMode.Force, 2f, 75f, 3.75f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float mass, float force, float expectedSpeed)
    {
        var e = new Engine(1);
        Rigidbody body = null!;
        e.Build(() =>
        {
            var o = e.Create("b");
            body = o.Add<Rigidbody>();
            body.mass = mass;
            body.useGravity = false;
        });
        body.AddForce(new Vector3(force, 0, 0), mode);
        // No step runs in between, so AddForce has to change the velocity at once. Turning
        // kinematic afterwards must keep that velocity and make further forces leave it alone.
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
        body.isKinematic = true;
        body.AddForce(new Vector3(force, 0, 0), mode);
        Assert.Equal(expectedSpeed, body.velocity.X, 3);
    }

    /// <summary>Sets the body's horizontal velocity every frame, keeping its vertical one, like a player controller.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Direction;
        public float Speed = 5f;
        private Rigidbody body = null!;
        protected internal override void OnStart() => body = Get<Rigidbody>()!;
        /// <summary>
        /// Overwrites whatever the wall contact did to the horizontal speed, so the push is renewed
        /// every frame. The vertical part is passed through, or falling speed could not build up.
        /// </summary>
        protected internal override void OnUpdate() => body.velocity = new Vector3(Direction.X * Speed, body.velocity.Y, Direction.Z * Speed);
    }

    /// <summary>
    /// In 3 s the walker tries to cover 15 units, with the unrotated wall's face only 2.5 away. In
    /// the diagonal case it can slide about 10.6 along z, and the wall reaches 20, so it cannot
    /// slip round the end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0f, 30f)]
    [InlineData(0.7071f, 0.7071f, 0f)]
    public void A_character_driven_into_a_wall_stays_outside_it_and_on_the_floor(float dx, float dz, float wallYaw)
    {
        var e = new Engine(1);
        SceneObject player = null!, wall = null!;
        e.Build(() =>
        {
            Scenes.Floor(e, width: 60f);
            wall = Scenes.Box(e, "wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 40));
            wall.Transform.Rotation = MathX.Euler(0, wallYaw, 0);
            player = e.Create("player");
            player.Transform.Position = new Vector3(0, 1f, 0);
            var cap = player.Add<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 2f;
            var rb = player.Add<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            player.Add<Walker>().Direction = new Vector3(dx, 0, dz);
        });
        var capsule = player.Get<CapsuleCollider>()!;
        var wallBox = wall.Get<BoxCollider>()!;
        for (int i = 0; i < 180; i++)
        {
            e.StepFrames(1);
            var p = player.Transform.Position;
            // Never deeper than a few centimetres into the wall, and never through it.
            var closest = wallBox.ClosestPoint(p);
            Assert.True(Vector3.Distance(closest, p) > 0.4f - 0.05f, $"frame {i}: {p} is inside the wall");
            // The distance to the nearest point would look fine on the far side too, so the side
            // is tested as well. In the wall's own axes its near face is at x -0.5 whatever the
            // yaw; the capsule's centre must stay 0.4 before that, less 0.05, so below -0.85.
            float side = wall.Transform.InverseTransformPoint(p).X;
            Assert.True(side < -0.5f - 0.4f + 0.05f, $"frame {i}: {p} got through to the wall's far side");
        }
        Assert.InRange(player.Transform.Position.Y, 0.97f, 1.03f);
        // Pressed against it at the end.
        Assert.True(PhysicsWorld.Overlaps(capsule, wallBox) || Vector3.Distance(wallBox.ClosestPoint(player.Transform.Position), player.Transform.Position) < 0.45f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_follows_MovePosition_and_pushes_a_dynamic_one()
    {
        var e = new Engine(1);
        SceneObject pusher = null!, crate = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            pusher = Scenes.Box(e, "pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
            pusher.Add<Rigidbody>().isKinematic = true;
            crate = Scenes.Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.Add<Rigidbody>();
        });
        var rb = pusher.Get<Rigidbody>()!;
        e.StepFrames(10);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
        // 60 moves of 0.05 take the pusher from x -2 towards 1. The unit cubes meet when their
        // centres are 1 apart, with the pusher at -1 after about 20 frames; from then on the crate
        // has to give way.
        for (int i = 0; i < 60; i++)
        {
            rb.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0, 0));
            e.StepFrames(1);
        }
        Assert.True(pusher.Transform.Position.X > -0.5f);
        // The crate was shoved ahead and never overlaps the pusher by more than a sliver.
        Assert.True(crate.Transform.Position.X - pusher.Transform.Position.X > 0.95f, $"crate {crate.Transform.Position} pusher {pusher.Transform.Position}");
    }

    [Fact]
    public void Destroying_the_body_leaves_the_object_where_it_is_and_its_collider_static()
    {
        var e = new Engine(1);
        SceneObject coin = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            coin = Dropped(e, Shape.Sphere, new Vector3(0, 5, 0));
        });
        e.StepFrames(10);
        var body = coin.Get<Rigidbody>()!;
        Assert.True(body.velocity.Y < -1f);
        // Removes the component, not the object. The coin is still in mid-air, so standing still
        // for 60 frames shows that it no longer falls; the single frame before its position is
        // read lets the removal take effect.
        e.Destroy(body);
        e.StepFrames(1);
        var p = coin.Transform.Position;
        e.StepFrames(60);
        Assert.Equal(p, coin.Transform.Position);
        Assert.Null(coin.Get<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_dropped_on_another_comes_to_rest_on_top_of_it()
    {
        var e = new Engine(1);
        SceneObject low = null!, high = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            low = Dropped(e, Shape.Box, new Vector3(0, 0.25f, 0), "low");
            // Only 0.1 off centre, so its middle is well over the lower box. It should rest with
            // its centre at 0.5 + 0.25 = 0.75.
            high = Dropped(e, Shape.Box, new Vector3(0.1f, 2f, 0), "high");
        });
        var log = high.Add<ContactLog>();
        e.StepSeconds(3f);
        Assert.Equal(1, log.Count("hit:low"));
        Assert.InRange(high.Transform.Position.Y, 0.7f, 0.8f);
        Assert.InRange(low.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        var e = new Engine(1);
        SceneObject root = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            root = e.Create("enemy");
            root.Transform.Position = new Vector3(0, 3, 0);
            root.Add<Rigidbody>();
            var feet = root.CreateChild("feet");
            feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            feet.Add<SphereCollider>().radius = 0.25f;
        });
        e.StepSeconds(2f);
        // The root has no collider of its own. The child sphere reaches 0.5 + 0.25 = 0.75 below
        // it, which is the root's height at rest.
        Assert.InRange(root.Transform.Position.Y, 0.74f, 0.76f);
        Assert.Same(root.Get<Rigidbody>(), root.Transform.GetChild(0).Object.Get<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var e = new Engine(1);
        Rigidbody rb = null!;
        e.Build(() =>
        {
            var o = e.Create("b");
            o.Transform.Position = new Vector3(0, 2, 0);
            o.Add<SphereCollider>();
            rb = o.Add<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezePositionY;
            rb.velocity = new Vector3(1, 0, 0);
            rb.angularVelocity = new Vector3(0, 3, 0);
            // Added after the spin is set, and with |= so that the Y position stays frozen. The
            // freeze must therefore hold against a rotation already given, while X stays free and
            // moves about 1 unit in the second.
            rb.constraints |= RigidbodyConstraints.FreezeRotationY;
        });
        e.StepSeconds(1f);
        Assert.Equal(2f, rb.Transform.Position.Y, 4);
        Assert.True(rb.Transform.Position.X > 0.9f);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }
}
