/*
 * Steps a small scene holding an owner, a target and a spawner, and checks when arrows appear, how
 * they fly and when they go. SetTarget on the spawner starts the stream, one arrow per
 * arrowSpawnTime; each arrow then flies to its own target and ends by age or by nearness. The
 * expected counts follow from the interval, the three-second life and a speed of about five units
 * a second. The class shares an xUnit collection with the other allocation counts, so that those
 * tests do not run beside each other.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Larkspan.Util;

namespace Game.Tests.Town.Aids;

/// <summary>The stream of pointer arrows from an owner to a target.</summary>
[Collection(AllocationCounts.Name)]
public class PointerArrowTests
{
    private sealed class Field : IDisposable
    {
        public readonly SmallScene Scene = new();
        public SceneObject Owner = null!, Target = null!;
        public TargetPointerSpawner Spawner = null!;

        /// <summary>
        /// The target stands straight along Z from the owner at the origin, so an arrow's progress
        /// can be read from its Z alone.
        /// </summary>
        public Field(float spawnTime = 0.5f, float targetDistance = 20f)
        {
            var template = NavigationAids.ArrowTemplate();
            Scene.Build(() =>
            {
                Owner = Scene.Engine.Create("Owner", Vector3.Zero);
                Target = Scene.Engine.Create("Target", new Vector3(0, 0, targetDistance));
                Spawner = NavigationAids.Spawner(Owner, template);
                Spawner.arrowSpawnTime = spawnTime;
            });
        }

        public Engine Engine => Scene.Engine;
        public List<PointerArrowController> Live() => new(Engine.FindAll<PointerArrowController>());
        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void With_a_target_an_arrow_comes_every_spawn_interval_and_clearing_the_target_stops_new_ones_only()
    {
        using var f = new Field();
        // Two whole intervals without a target: time alone must not bring an arrow.
        f.Engine.StepSeconds(1f);
        Assert.Empty(f.Live());

        f.Spawner.SetTarget(f.Target.Transform);
        f.Engine.StepSeconds(0.45f);
        Assert.Empty(f.Live());
        f.Engine.StepSeconds(0.06f);
        Assert.Single(f.Live());
        // Now 1.51 seconds after SetTarget, so arrows have come at 0.5, 1.0 and 1.5.
        f.Engine.StepSeconds(1.0f);
        Assert.Equal(3, f.Live().Count);
        Assert.Equal(3, f.Spawner.arrows.Count);
        Assert.All(f.Live(), a => Assert.Same(f.Owner, a.Object.Parent));

        f.Spawner.SetTarget(null);
        var flying = f.Live();
        var before = flying.ConvertAll(a => a.Transform.Position.Z);
        // The oldest arrow is only about two seconds old by now, so all three must still be
        // flying, each some five units further on.
        f.Engine.StepSeconds(1f);
        Assert.Equal(3, f.Live().Count);
        for (int i = 0; i < flying.Count; i++) Assert.True(flying[i].Transform.Position.Z > before[i] + 4f);
    }

    [Fact]
    public void An_arrow_faces_its_target_and_goes_after_three_seconds_about_fifteen_units_along()
    {
        using var f = new Field(targetDistance: 20f);
        // Off the axis but still 20 units away, as 12² + 16² = 20². Fifteen units of flight end
        // well short of it, so age ends this arrow and not nearness.
        f.Target.Transform.Position = new Vector3(12, 0, 16);
        f.Spawner.SetTarget(f.Target.Transform);
        f.Engine.StepSeconds(0.51f);
        var arrow = Assert.Single(f.Live());
        f.Spawner.SetTarget(null);
        var start = arrow.Transform.Position;
        f.Engine.StepSeconds(1f);
        var toTarget = Vector3.Normalize(f.Target.Transform.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toTarget) > 0.999f);

        // With the second above this makes 2.9 seconds, about 14.5 units at five a second. The
        // distance has to be taken now, because the next 0.2 seconds carry the arrow past its
        // three.
        f.Engine.StepSeconds(1.9f);
        Assert.True(arrow.Object.Exists());
        float travelled = Vector3.Distance(start, arrow.Transform.Position);
        f.Engine.StepSeconds(0.2f);
        Assert.False(arrow.Object.Exists());
        Assert.InRange(travelled, 14f, 15.1f);
        Assert.Empty(f.Spawner.arrows);
    }

    [Fact]
    public void An_arrow_goes_once_it_is_within_about_two_and_a_quarter_units_of_its_target()
    {
        using var f = new Field(targetDistance: 8f);
        f.Spawner.SetTarget(f.Target.Transform);
        f.Engine.StepSeconds(0.51f);
        var arrow = Assert.Single(f.Live());
        f.Spawner.SetTarget(null);
        float last = 0f;
        // The distance is taken before each step, so last keeps the value from just before the
        // arrow went. The five-second limit ends the loop if it never goes, and the assertion
        // below then fails.
        while (arrow.Object.Exists() && f.Engine.Time.Seconds < 5f)
        {
            last = Vector3.Distance(arrow.Transform.Position, f.Target.Transform.Position);
            f.Engine.StepFrames(1);
        }
        Assert.False(arrow.Object.Exists());
        // Gone at the first frame that ended within √5 of the target, well before its three seconds.
        Assert.InRange(last, 2.1f, MathF.Sqrt(5f) + 0.01f);
        // From 8 units to √5, about 2.24, is some 5.8 units, or 1.2 seconds of flight.
        Assert.True(f.Engine.Time.Seconds < 0.51f + 1.5f);
    }

    [Fact]
    public void Deactivating_takes_every_arrow_away_and_stops_the_stream()
    {
        using var f = new Field();
        f.Spawner.SetTarget(f.Target.Transform);
        f.Engine.StepSeconds(1.6f);
        Assert.Equal(3, f.Live().Count);
        f.Spawner.Deactivate();
        f.Engine.StepFrames(1);
        Assert.Empty(f.Live());
        Assert.Empty(f.Spawner.arrows);
        Assert.Null(f.Spawner.target);
        // Four more intervals, in which a stream still running would show itself.
        f.Engine.StepSeconds(2f);
        Assert.Empty(f.Live());
    }

    [Fact]
    public void An_arrow_without_a_target_stays_where_it_is_and_a_destroyed_target_stops_the_stream()
    {
        using var f = new Field();
        f.Spawner.SetTarget(f.Target.Transform);
        // One arrow came at 0.5 and the next is due at 1.0, so exactly one is there to pick.
        f.Engine.StepSeconds(0.8f);
        var arrow = Assert.Single(f.Live());
        arrow.ClearTarget();
        Assert.True(arrow.refreshed);
        var at = arrow.Transform.Position;
        // Longer than the three-second life: without a target an arrow neither moves nor ages
        // away, while the spawner goes on sending others.
        f.Engine.StepSeconds(5f);
        Assert.Equal(at, arrow.Transform.Position);
        Assert.True(arrow.Object.Exists());

        // Nobody calls SetTarget(null) here; the spawner and the live arrows must let go of the
        // destroyed target by themselves, without an exception.
        f.Engine.Destroy(f.Target);
        f.Engine.StepSeconds(2f);
        Assert.Null(f.Spawner.target);
        Assert.True(f.Live().TrueForAll(a => a.target == null));
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void A_long_stream_reuses_its_arrows_allocates_nothing_after_the_first_lives_and_keeps_its_list_to_the_live_ones()
    {
        using var f = new Field(targetDistance: 40f);
        f.Spawner.SetTarget(f.Target.Transform);
        // Long enough for the first arrows to go and their places to be taken.
        f.Engine.StepSeconds(8f);
        int made = f.Engine.PoolMade;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Engine.StepSeconds(10f);
        // Worked out before any assertion runs, since the assertions may allocate on this same
        // thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(made, f.Engine.PoolMade);
        // Ten seconds at two arrows a second are about twenty, and with PoolMade unchanged every
        // one of them came from the pool.
        Assert.True(f.Engine.PoolReused >= 20);
        var live = f.Live();
        Assert.Equal(live.Count, f.Spawner.arrows.Count);
        // Equal counts alone could hide a gone arrow in the list, so each entry is also looked for
        // among the live ones.
        Assert.All(f.Spawner.arrows, a => Assert.Contains(a, live));
        Assert.All(live, a => Assert.Same(f.Owner, a.Object.Parent));

        f.Spawner.Deactivate();
        f.Engine.StepFrames(1);
        Assert.Empty(f.Live());
        Assert.Empty(f.Spawner.arrows);
    }
}
