/*
 * Holds the stick fully right for a second in the main scene, then lets go, and checks distance,
 * facing and the "Run" animation flag in both phases.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Animation;
using Kiln.Input;

namespace Game.Tests.Scene;

/// <summary>The player on the on-screen stick in the main scene.</summary>
public class MovementTests
{
    [Fact]
    public void The_stick_runs_the_player_along_world_axes_and_released_it_stands_keeping_its_facing()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(10);
        var p = s.Player;
        var animator = p.Get<Animator>()!;
        var start = p.Transform.Position;

        // Full right: +x at the running speed, turning to face +x.
        s.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        s.Engine.StepSeconds(1f);
        var moved = p.Transform.Position - start;
        // Over one second the distance in metres equals the average speed, so it can be held
        // against PlayerSpeed directly; the wider margin below allows for a slower start.
        Assert.InRange(moved.X, ArenaTuning.PlayerSpeed * 0.8f, ArenaTuning.PlayerSpeed * 1.05f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
        Assert.True(animator.GetBool("Run"));
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitX) > 0.99f);

        s.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        // Half a second to come to a halt before the resting position is taken; sampled at once,
        // it would include the run-out.
        s.Engine.StepSeconds(0.5f);
        var rest = p.Transform.Position;
        s.Engine.StepSeconds(0.5f);
        Assert.False(animator.GetBool("Run"));
        Assert.InRange(Vector3.Distance(rest, p.Transform.Position), 0f, 0.01f);
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
