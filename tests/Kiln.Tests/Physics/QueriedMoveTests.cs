/*
 * Moves a collider through its transform, queries it or the world, and only then steps, to show
 * that the query does not use up the news of the move. LookAt makes one chosen kind of query, and
 * Look.Nothing gives the plain case to hold the others against. One test follows a probe in and
 * out of a trigger zone, the other a sleeping ball whose floor is taken away.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>
/// A collider moved by the game and then looked at (its bounds, a ray, an overlap query) before the next
/// step still counts as moved in that step: its contacts are tested again and what rested on it wakes.
/// </summary>
public class QueriedMoveTests
{
    public enum Look { Nothing, Bounds, Raycast, Overlap, ClosestPoint }

    /// <summary>
    /// The answers are thrown away, as only the asking matters. The overlap sphere of radius 50
    /// reaches the colliders both before and after their moves.
    /// </summary>
    private static void LookAt(Engine e, Collider c, Look look)
    {
        var world = e.Module<PhysicsWorld>();
        switch (look)
        {
            case Look.Bounds: _ = c.Bounds; break;
            case Look.Raycast: world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f); break;
            case Look.Overlap: world.OverlapSphere(Vector3.Zero, 50f, new List<Collider>()); break;
            case Look.ClosestPoint: c.ClosestPoint(Vector3.Zero); break;
        }
    }

    [Theory]
    [InlineData(Look.Nothing)]
    [InlineData(Look.Bounds)]
    [InlineData(Look.Raycast)]
    [InlineData(Look.Overlap)]
    [InlineData(Look.ClosestPoint)]
    public void A_probe_moved_into_a_zone_and_looked_at_enters_it(Look look)
    {
        var e = new Engine(1);
        SceneObject probe = null!;
        ContactLog zone = null!;
        e.Build(() =>
        {
            zone = Scenes.Box(e, "zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Add<ContactLog>();
            probe = e.Create("probe", new Vector3(6, 0, 0));
            probe.Add<SphereCollider>().radius = 0.5f;
            probe.Add<Rigidbody>().isKinematic = true;
        });
        // The probe first spends time outside, 4.5 clear of the zone's side, so the entry can only
        // come from the move.
        e.StepSeconds(0.5f);
        probe.Transform.Position = Vector3.Zero;
        LookAt(e, probe.Get<SphereCollider>()!, look);
        e.StepSeconds(0.5f);
        probe.Transform.Position = new Vector3(6, 0, 0);
        LookAt(e, probe.Get<SphereCollider>()!, look);
        e.StepSeconds(0.5f);
        // Exactly one of each: a missed move would give 0, and a contact dropped and found again
        // would give more.
        Assert.Equal(1, zone.Count("enter:probe"));
        Assert.Equal(1, zone.Count("exit:probe"));
    }

    [Theory]
    [InlineData(Look.Nothing, false)]
    [InlineData(Look.Bounds, false)]
    [InlineData(Look.Raycast, false)]
    [InlineData(Look.Overlap, false)]
    [InlineData(Look.Nothing, true)]
    [InlineData(Look.Bounds, true)]
    [InlineData(Look.Raycast, true)]
    [InlineData(Look.Overlap, true)]
    public void A_sleeper_falls_when_the_floor_slides_away_and_is_looked_at(Look look, bool ballistic)
    {
        var e = new Engine(1);
        SceneObject floor = null!, ball = null!;
        e.Build(() =>
        {
            floor = Scenes.Floor(e, width: 6f);
            ball = e.Create("ball", new Vector3(0, 1, 0));
            ball.Add<SphereCollider>().radius = 0.5f;
            ball.Add<Rigidbody>().ballistic = ballistic;
        });
        e.StepSeconds(3f);
        Assert.True(ball.Get<Rigidbody>()!.IsSleeping);
        // The look must come after the move and before the next step; stepping in between would
        // leave nothing to test.
        floor.Transform.Position += new Vector3(20, 0, 0);
        LookAt(e, floor.Get<BoxCollider>()!, look);
        e.StepSeconds(0.5f);
        // At rest the ball's centre is 0.5 above the floor, so a centre below 0 means it fell.
        Assert.True(ball.Transform.Position.Y < 0f, $"ball still at {ball.Transform.Position}");
    }
}
