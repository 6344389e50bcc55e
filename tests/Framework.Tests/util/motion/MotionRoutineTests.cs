/*
 * Checks the coroutine-like movement and scaling routines, and the immediate reset, against
 * hand-worked positions. Each test builds a Scene with a host that runs routines, a mover and a
 * target, starts one routine with Done as its callback and steps the engine by fixed times. Steps
 * such as 0.125 and 0.25 are exact in binary, which lets many results be compared without a
 * tolerance. Completion is counted separately from arrival, because several routines report it one
 * frame after reaching their end.
 */
using System.Numerics;
using Kiln.Core;
using Vardel.Tests.Support;
using Vardel.VDUtility.VDTransform;

namespace Vardel.Tests.Util.Motion;

public class MotionRoutineTests
{
    private sealed class Scene
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly RoutineHost Host;
        public readonly SceneObject Mover;
        public readonly SceneObject Target;
        /// <summary>
        /// A count and not a flag, so that a callback fired twice fails the tests that expect one.
        /// </summary>
        public int Completed;

        /// <summary>
        /// The host is an object of its own, so a routine keeps being stepped after its mover is
        /// destroyed.
        /// </summary>
        public Scene(Vector3 moverAt, Vector3 targetAt)
        {
            Host = Engine.Create("host").Add<RoutineHost>();
            Mover = Engine.Create("mover", moverAt);
            Target = Engine.Create("target", targetAt);
        }

        public void Done() => Completed++;
    }

    [Fact]
    public void DistanceMoveToTarget_arrives_in_one_over_speed_seconds_and_completes_on_the_next_frame()
    {
        var s = new Scene(Vector3.Zero, new Vector3(8, 0, 0));
        s.Host.StartRoutine(VDPosition.DistanceMoveToTarget(s.Mover.Transform, s.Target.Transform, Vector3.Zero, 2f, s.Done));
        s.Engine.Step(0.125f);
        s.Engine.Step(0.125f);
        // Progress is speed times elapsed time: 2 × 0.25 s = 0.5, which is x = 4 of 8. Two more
        // steps bring it to 1.
        Assert.Equal(new Vector3(4, 0, 0), s.Mover.Transform.Position);
        s.Engine.Step(0.125f);
        s.Engine.Step(0.125f);
        Assert.Equal(new Vector3(8, 0, 0), s.Mover.Transform.Position);
        Assert.Equal(0, s.Completed);
        // The mover is already in place; this extra step is the one on which the routine ends and
        // calls Done.
        s.Engine.Step(0.125f);
        Assert.Equal(1, s.Completed);
        // Further frames show that a finished routine does not call back again.
        s.Engine.StepFrames(5);
        Assert.Equal(1, s.Completed);
    }

    [Fact]
    public void DistanceMoveToTarget_follows_a_moving_target_to_its_final_place_plus_offset()
    {
        var s = new Scene(Vector3.Zero, new Vector3(8, 0, 0));
        s.Host.StartRoutine(VDPosition.DistanceMoveToTarget(s.Mover.Transform, s.Target.Transform, MathX.Up, 2f, s.Done));
        s.Engine.Step(0.125f);
        // Moved after one step, when progress is a quarter, so the end point has to be read again
        // on later steps and not fixed at the start.
        s.Target.Transform.Position = new Vector3(0, 0, 12);
        // Seven steps in all: four bring progress to 1, the fifth completes, and two are to spare.
        // The end is (0, 0, 12) plus the offset (0, 1, 0).
        for (int i = 0; i < 6; i++) s.Engine.Step(0.125f);
        Assert.Equal(new Vector3(0, 1, 12), s.Mover.Transform.Position);
        Assert.Equal(1, s.Completed);
    }

    [Fact]
    public void MoveToTarget_speeds_up_and_completes_within_one_unit()
    {
        var s = new Scene(Vector3.Zero, new Vector3(10, 0, 0));
        s.Host.StartRoutine(VDPosition.MoveToTarget(s.Mover.Transform, s.Target.Transform, Vector3.Zero, 4f, s.Done));
        s.Engine.Step(0.5f);
        Assert.Equal(2f, s.Mover.Transform.Position.X, 4); // 4 u/s for half a second
        s.Engine.Step(0.5f);
        // The second half-second covers 2.25 units, so the speed has risen from 4 to 4.5 after one
        // step.
        Assert.Equal(4.25f, s.Mover.Transform.Position.X, 4); // 4.5 u/s now
        s.Engine.StepSeconds(5f);
        Assert.Equal(1, s.Completed);
        // The routine ends on coming within one unit, so the mover may stop short and an exact
        // position would be the wrong check.
        Assert.True(Vector3.Distance(s.Mover.Transform.Position, s.Target.Transform.Position) <= 1f);
    }

    [Fact]
    public void MoveToTarget_with_a_long_offset_rests_beside_the_target_and_never_completes()
    {
        var s = new Scene(Vector3.Zero, new Vector3(5, 0, 0));
        // The offset holds the mover three units above the target. Closeness is judged against the
        // target itself, so the one-unit limit is not met and Done is not called.
        s.Host.StartRoutine(VDPosition.MoveToTarget(s.Mover.Transform, s.Target.Transform, new Vector3(0, 3, 0), 10f, s.Done));
        s.Engine.StepSeconds(5f);
        Assert.Equal(new Vector3(5, 3, 0), s.Mover.Transform.Position);
        Assert.Equal(0, s.Completed);
    }

    [Fact]
    public void JumpWithoutPhysic_ends_at_start_plus_height_and_arcs_about_the_origin()
    {
        // The path turns about the world origin, so the start must lie away from it to give the
        // arc a direction and a length.
        var s = new Scene(new Vector3(4, 0, 0), Vector3.Zero);
        s.Host.StartRoutine(VDPosition.JumpWithoutPhysic(s.Mover.Transform, new Vector3(0, 4, 0), 2f, s.Done));
        s.Engine.Step(0.25f);
        var mid = s.Mover.Transform.Position;
        // Halfway through the turn from (4,0,0) to (4,4,0): 22.5 degrees, length halfway between 4 and 4√2.
        float length = (4f + 4f * MathF.Sqrt(2f)) / 2f;
        // The length is about 4.83, halfway from 4 to 5.66. A straight line would pass through (4,
        // 2, 0), whose length is about 4.47.
        Assert.Equal(length, mid.Length(), 3);
        Assert.Equal(MathF.Tan(MathF.PI / 8f), mid.Y / mid.X, 3);
        s.Engine.Step(0.25f);
        Assert.Equal(new Vector3(4, 4, 0), s.Mover.Transform.Position);
        s.Engine.Step(0.25f);
        Assert.Equal(1, s.Completed);
    }

    [Fact]
    public void ScaleTo_reaches_the_target_scale_in_one_over_speed_seconds()
    {
        var s = new Scene(Vector3.Zero, Vector3.Zero);
        s.Host.StartRoutine(VDScale.ScaleTo(s.Mover.Transform, Vector3.Zero, 4f, s.Done));
        s.Engine.Step(0.125f);
        // Speed 4 takes a quarter of a second in all, so half of it brings the scale from 1 to
        // 0.5.
        Assert.Equal(new Vector3(0.5f), s.Mover.Transform.LocalScale);
        s.Engine.Step(0.125f);
        Assert.Equal(Vector3.Zero, s.Mover.Transform.LocalScale);
        Assert.Equal(0, s.Completed);
        s.Engine.Step(0.125f);
        Assert.Equal(1, s.Completed);
    }

    [Fact]
    public void DistanceScaleTo_completes_only_on_the_exact_scale()
    {
        // Far away: the ratio clamps to 1 at once and the scale lands exactly.
        var near = new Scene(Vector3.Zero, new Vector3(100, 0, 0));
        near.Host.StartRoutine(VDScale.DistanceScaleTo(near.Mover.Transform, near.Target.Transform, new Vector3(2f), 1f, near.Done));
        near.Engine.Step(0.5f);
        Assert.Equal(new Vector3(2f), near.Mover.Transform.LocalScale);
        // The scale was set on the first step; the second finds it equal to the target and
        // completes.
        near.Engine.Step(0.5f);
        Assert.Equal(1, near.Completed);
    }

    [Fact]
    public void DistanceScaleTo_stops_changing_once_its_speed_is_spent()
    {
        // Close together, the two objects give only a small change per step, so the scale stalls
        // between 1 and 2 before reaching its goal.
        var s = new Scene(Vector3.Zero, new Vector3(0.1f, 0, 0));
        s.Host.StartRoutine(VDScale.DistanceScaleTo(s.Mover.Transform, s.Target.Transform, new Vector3(2f), 0.5f, s.Done));
        s.Engine.Step(0.25f);
        s.Engine.Step(0.25f);
        s.Engine.Step(0.25f);
        var frozen = s.Mover.Transform.LocalScale;
        Assert.True(frozen.X > 1f && frozen.X < 2f);
        s.Engine.StepFrames(20);
        Assert.Equal(frozen, s.Mover.Transform.LocalScale);
        Assert.False(float.IsNaN(frozen.X));
        // Completion needs the exact target scale, so a scale that has stalled short of it leaves
        // the callback uncalled.
        Assert.Equal(0, s.Completed);
    }

    /// <summary>
    /// Each name selects an arm of the switch below. A name without an arm of its own falls to the
    /// last one and would silently test DistanceScaleTo again.
    /// </summary>
    public static TheoryData<string> Routines => new() { "move", "distanceMove", "jump", "scale", "distanceScale" };

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_routine_whose_object_is_destroyed_completes_on_its_next_step(string routine)
    {
        var s = new Scene(Vector3.Zero, new Vector3(50, 0, 0));
        var t = s.Mover.Transform;
        // The speeds and distances leave each routine unfinished after two frames, for example 50
        // units at about 1 unit a second, or 1 / 0.1 = 10 s. Otherwise the zero count before the
        // destruction would fail.
        var body = routine switch
        {
            "move" => VDPosition.MoveToTarget(t, s.Target.Transform, Vector3.Zero, 1f, s.Done),
            "distanceMove" => VDPosition.DistanceMoveToTarget(t, s.Target.Transform, Vector3.Zero, 0.1f, s.Done),
            "jump" => VDPosition.JumpWithoutPhysic(t, new Vector3(0, 5, 0), 0.1f, s.Done),
            "scale" => VDScale.ScaleTo(t, Vector3.Zero, 0.1f, s.Done),
            _ => VDScale.DistanceScaleTo(t, s.Target.Transform, Vector3.Zero, 1000f, s.Done),
        };
        s.Host.StartRoutine(body);
        s.Engine.StepFrames(2);
        Assert.Equal(0, s.Completed);
        s.Engine.Destroy(s.Mover);
        s.Engine.StepFrames(1); // destruction lands at the end of this frame
        s.Engine.StepFrames(1);
        // Losing the object counts as an end: the callback still runs, once, and without an
        // exception from the dead transform.
        Assert.Equal(1, s.Completed);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_stopped_routine_never_completes()
    {
        var s = new Scene(Vector3.Zero, new Vector3(8, 0, 0));
        var r = s.Host.StartRoutine(VDPosition.DistanceMoveToTarget(s.Mover.Transform, s.Target.Transform, Vector3.Zero, 2f, s.Done));
        s.Engine.Step(0.125f);
        // Stopping through the host differs from destroying the mover: the routine is dropped in
        // mid-flight and its callback is not run.
        s.Host.StopRoutine(r);
        s.Engine.StepFrames(10);
        Assert.Equal(0, s.Completed);
    }

    [Fact]
    public void DistanceMoveAndScale_waits_a_frame_and_does_nothing()
    {
        var s = new Scene(Vector3.Zero, new Vector3(8, 0, 0));
        var r = s.Host.StartRoutine(VDTransform.DistanceMoveAndScale(s.Mover.Transform, s.Target.Transform, Vector3.Zero, 1f, s.Done));
        // The routine is still waiting straight after the start and ends one frame later, with
        // position, scale and callback untouched.
        Assert.False(r.IsDone);
        s.Engine.StepFrames(1);
        Assert.True(r.IsDone);
        Assert.Equal(Vector3.Zero, s.Mover.Transform.Position);
        Assert.Equal(Vector3.One, s.Mover.Transform.LocalScale);
        Assert.Equal(0, s.Completed);
    }

    [Fact]
    public void ResetTransformation_puts_the_transform_back_and_completes_at_once()
    {
        var s = new Scene(new Vector3(3, 4, 5), Vector3.Zero);
        var t = s.Mover.Transform;
        t.LocalRotation = MathX.Euler(0, 90, 0);
        t.LocalScale = new Vector3(2f);
        // A plain call and not a routine: it needs no host and no engine step, and Done has run by
        // the time it returns.
        VDPosition.ResetTransformation(t, s.Done);
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(1, s.Completed);
    }
}
