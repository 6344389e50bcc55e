/*
 * Checks a component that turns queued owners into flying copies of a prefab and sends each along
 * a curve to a target point. Tests build the transferer and its owners, queue units with
 * AddToQueueCount, and step the engine through the spawn gap and the flight. The queue count, the
 * products list and the number of live CoinMark components are compared at each stage. Start, end
 * and middle of the curve are settled at launch, so expected positions can be worked out by hand.
 */
using System.Numerics;
using Kiln.Core;
using Vardel.Transferer;
using Vardel.Tests.Support;

namespace Vardel.Tests.Util.Transfer;

/// <summary>Marks the flying objects, to count those that live.</summary>
public sealed class CoinMark : Component { }

public class CollectibleTransfererTests
{
    private readonly Engine engine = EngineWatch.New();
    /// <summary>
    /// Made outside the engine as a prefab, so the search for live marks does not find it and
    /// LiveCoins counts just the spawned copies.
    /// </summary>
    private readonly SceneObject coin = new("Coin");

    public CollectibleTransfererTests() => coin.Add<CoinMark>();

    /// <summary>
    /// Without a target the targetPoint field is left unset, which is the case where queued units
    /// must wait.
    /// </summary>
    private CollectibleTransferer Transferer(Vector3 target, bool withTarget = true)
    {
        var t = engine.Create("transferer").Add<CollectibleTransferer>();
        t.collectiblePrefab = coin;
        if (withTarget)
        {
            var point = engine.Create("target");
            point.Transform.Position = target;
            t.targetPoint = point.Transform;
        }
        return t;
    }

    private Transform Owner(string name, Vector3 at)
    {
        var o = engine.Create(name);
        o.Transform.Position = at;
        return o.Transform;
    }

    private int LiveCoins() => engine.FindAll<CoinMark>().Length;

    [Fact]
    public void Units_queued_in_one_frame_leave_one_per_spawn_gap_from_the_last_queued_owner_back_to_the_first()
    {
        var t = Transferer(new Vector3(0, 0, 50));
        t.transferSpeed = 1e-5f; // they barely move, so each stands where it was spawned
        t.additionalSpawnPosition = new Vector3(0, 2, 0);
        var a = Owner("a", new Vector3(1, 0, 0));
        var b = Owner("b", new Vector3(2, 0, 0));
        var c = Owner("c", new Vector3(3, 0, 0));
        engine.StepFrames(1);
        t.AddToQueueCount(a);
        t.AddToQueueCount(b);
        t.AddToQueueCount(c);
        // All three are queued before any engine step, so the count shows requests and not spawned
        // units.
        Assert.Equal(3, t.queueCount);

        var spawnedAtFrame = new List<int>();
        for (int frame = 1; frame <= 8; frame++)
        {
            engine.Step(0.1f);
            // Notes the frame when the list has grown. It adds one entry per frame at most, so two
            // units spawned together would upset the expected frames.
            if (t.products.Count > spawnedAtFrame.Count) spawnedAtFrame.Add(frame);
        }

        // At 0.1 s a step a gap of 0.2 s is two frames, and the first unit waits for it too: it
        // leaves on frame 2, not 1.
        Assert.Equal(new[] { 2, 4, 6 }, spawnedAtFrame); // 0.2 s apart
        // The owners stand at x = 1, 2, 3 and were queued in that order. The last comes out first,
        // each raised by the two units of additionalSpawnPosition.
        var expected = new[] { new Vector3(3, 2, 0), new Vector3(2, 2, 0), new Vector3(1, 2, 0) };
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(expected[i], t.products[i].Position) < 0.01f, $"unit {i} at {t.products[i].Position}");
        Assert.Empty(t.owners);
        Assert.Equal(0, t.queueCount);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void Without_a_target_point_queued_units_wait_and_nothing_is_spawned()
    {
        var t = Transferer(Vector3.Zero, withTarget: false);
        var owner = Owner("owner", Vector3.One);
        engine.StepFrames(1);
        t.AddToQueueCount(owner);
        t.AddToQueueCount(owner);
        engine.StepSeconds(1f);

        Assert.Equal(2, t.queueCount);
        Assert.Equal(0, LiveCoins());
        Assert.Empty(t.products);

        // A target given later releases the waiting units; half a second is room for two gaps of
        // 0.2 s.
        t.targetPoint = Owner("late target", new Vector3(0, 0, 5));
        engine.StepSeconds(0.5f);
        Assert.Equal(0, t.queueCount);
        Assert.Equal(2, LiveCoins());
    }

    [Fact]
    public void A_flight_at_speed_two_lasts_half_a_second_ends_where_the_target_stood_at_launch_and_is_destroyed()
    {
        var t = Transferer(new Vector3(4, 0, 8));
        t.transferSpeed = 2f;
        // With no gap the unit is spawned on the first step and already flies during it, so that
        // step counts toward the flight.
        t.eachSpawnTime = 0f;
        t.randomizedRate = new Vector3(1, 1, 1);
        var owner = Owner("owner", Vector3.Zero);
        engine.StepFrames(1);
        t.AddToQueueCount(owner);

        engine.Step(0.125f); // spawned, a quarter of the way
        var product = Assert.Single(t.products);
        // Moved in mid-flight, to show that the end point was copied at launch and is not read
        // from the transform again.
        t.targetPoint!.Position = new Vector3(-20, 0, 0); // not followed
        engine.Step(0.125f);
        engine.Step(0.125f);
        engine.Step(0.125f); // half a second in: at the end of the curve
        Assert.True(product.Object.Exists());
        Assert.Equal(new Vector3(4, 0, 8), product.Position);

        // The unit is shown at its end for one frame; the next step destroys it and takes it off
        // the list.
        engine.Step(0.125f);
        Assert.False(product.Object.Exists());
        Assert.Empty(t.products);
        Assert.Equal(0, LiveCoins());
    }

    [Fact]
    public void With_no_spread_the_curve_bulges_by_the_travel_direction_and_one_unit_up_and_the_unit_spins_the_same_way()
    {
        var t = Transferer(new Vector3(10, 0, 0));
        t.eachSpawnTime = 0f;
        t.transferRotationSpeed = 30f;
        var owner = Owner("owner", Vector3.Zero);
        engine.StepFrames(1);
        t.AddToQueueCount(owner);

        // The flight lasts one second at the default speed, so this single step lands on the
        // middle of the curve.
        engine.Step(0.5f); // spawned and flown to the middle of the curve
        var product = Assert.Single(t.products);

        // B(1/2) = start/4 + middle/2 + end/4, and middle = (5, 0, 0) + (1, 0, 0) + (0, 1, 0).
        var middle = new Vector3(6, 1, 0);
        // Worked out: (3, 0.5, 0) + (2.5, 0, 0) = (5.5, 0.5, 0).
        Assert.True(Vector3.Distance(middle / 2 + new Vector3(10, 0, 0) / 4, product.Position) < 1e-4f, product.Position.ToString());
        var spin = MathX.Euler(new Vector3(1, 1, 0) * (0.5f * 30f));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(spin, product.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_spread_keeps_the_middle_point_within_its_bounds_and_at_least_the_least_push_up()
    {
        var t = Transferer(new Vector3(0, 0, 10));
        t.eachSpawnTime = 0f;
        t.randomizedRate = new Vector3(2, 3, 1);
        t.minRandomizedY = 0.5f;
        var owner = Owner("owner", Vector3.Zero);
        engine.StepFrames(1);
        var xs = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            t.AddToQueueCount(owner);
            // Half a second puts the newest unit at the middle of its curve, where the random
            // middle point can be solved for.
            engine.Step(0.5f);
            var p = t.products[^1].Position;
            // Middle = (p - start/4 - end/4) * 2, around (0, 0, 5) + direction (0, 0, 1).
            var m = (p - new Vector3(0, 0, 10) / 4) * 2;
            Assert.InRange(m.X, -2.0001f, 2.0001f);
            // The push up runs from 0.5 to 0.5 + 3, while z runs from 5 to 7: the base of 6 with a
            // spread of 1 either way. The small margins allow for rounding.
            Assert.InRange(m.Y, 0.4999f, 3.5001f);
            Assert.InRange(m.Z, 5f, 7.0001f);
            xs.Add(m.X);
        }
        // Forty draws must fall on both sides of zero; a spread stuck at zero or pushing one way
        // would pass the bounds above.
        Assert.Contains(xs, x => x < -0.5f);
        Assert.Contains(xs, x => x > 0.5f);
    }

    [Fact]
    public void Curve_data_from_a_product_and_a_target_in_the_same_place_has_no_direction()
    {
        var a = Owner("a", new Vector3(1, 2, 3));
        var b = Owner("b", new Vector3(1, 2, 3));
        var c = Owner("c", new Vector3(1, 2, 7));
        var same = new CollectibleTransferer.TransferData(a, b);
        // Normalizing a zero vector gives NaN, which would spread into the whole curve, so
        // coinciding points must yield a zero direction.
        Assert.Equal(Vector3.Zero, same.direction);
        var apart = new CollectibleTransferer.TransferData(a, c);
        // The points are four units apart along z, so the middle is z = 5 and the direction has
        // length 1.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(1, 2, 7), new Vector3(1, 2, 5), Vector3.UnitZ), (apart.startPos, apart.endPos, apart.middlePos, apart.direction));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_the_component_off_or_destroying_it_destroys_every_unit_in_flight(bool destroy)
    {
        var t = Transferer(new Vector3(0, 0, 30));
        t.eachSpawnTime = 0f;
        // At this speed a flight lasts ten seconds, so no unit lands by itself before the
        // component is switched off.
        t.transferSpeed = 0.1f;
        var owner = Owner("owner", Vector3.Zero);
        engine.StepFrames(1);
        for (int i = 0; i < 4; i++)
        {
            t.AddToQueueCount(owner);
            engine.StepFrames(1);
        }
        // Copied to an array because the list itself is emptied, and the units still have to be
        // checked afterwards.
        var flying = t.products.ToArray();
        Assert.Equal(4, flying.Length);

        if (destroy) engine.Destroy(t);
        else t.Enabled = false;
        engine.StepFrames(2);

        Assert.All(flying, p => Assert.False(p.Object.Exists()));
        Assert.Empty(t.products);
        Assert.Equal(0, LiveCoins());
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void A_unit_whose_owner_is_gone_before_it_leaves_is_dropped()
    {
        var t = Transferer(new Vector3(0, 0, 5));
        var owner = Owner("owner", Vector3.Zero);
        engine.StepFrames(1);
        t.AddToQueueCount(owner);
        // The owner goes before the 0.2 s gap has passed. Its place in the queue must still be
        // used up, or the count would stay at 1.
        engine.Destroy(owner.Object);
        engine.StepSeconds(0.5f);
        Assert.Equal(0, t.queueCount);
        Assert.Equal(0, LiveCoins());
        Assert.Equal(0, engine.ExceptionCount);
    }
}
