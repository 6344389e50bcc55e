using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Input;

namespace Game.Tests.Scene;

/// <summary>The first fight of a new game, as a new player fights it: walk up, stand still, let the spear work.</summary>
public class FirstFightTests
{
    private static RealScene OnGroundOne(float facingDegrees)
    {
        var s = new RealScene();
        s.Engine.StepFrames(10);
        s.Put(new Vector3(0, 0.05f, ArenaTuning.EntranceZ));
        s.Put(new Vector3(0, 0.05f, 4f));
        s.Player.Transform.Rotation = MathX.Euler(0, facingDegrees, 0);
        return s;
    }

    [Theory]
    [InlineData(0f)]    // the enemy comes from the front
    [InlineData(90f)]   // from the left
    [InlineData(180f)]  // from behind
    public void Standing_still_the_gladiator_turns_to_the_enemy_in_reach_and_wins_the_first_fight(float facing)
    {
        using var s = OnGroundOne(facing);
        var p = s.Player;
        for (int f = 0; f < 60 * 12 && p.killcount == 0; f++) s.Engine.StepFrames(1);
        Assert.Equal(1, p.killcount);
        Assert.True(p.isAlive);
        Assert.Equal(0, p.playerDeathCount);
        Assert.True(p.health >= p.maxHealth - 4f, $"health {p.health}");
        Assert.Equal(2, p.stage);
    }

    [Fact]
    public void With_the_stick_held_the_gladiator_faces_the_stick_not_the_enemy_in_reach()
    {
        using var s = OnGroundOne(0f);
        var p = s.Player;
        var detector = p.enemyDetectCollider!.Object.Get<EnemyDetector>()!;
        for (int f = 0; f < 60 * 8 && detector.NearestLiving(p.Transform.Position) == null; f++) s.Engine.StepFrames(1);
        Assert.NotNull(detector.NearestLiving(p.Transform.Position));

        // Pushed east: the enemy stands to the north, in reach.
        s.Engine.Input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        s.Engine.StepSeconds(0.3f);
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitX) > 0.9f, $"forward {p.Transform.Forward}");
    }

    [Fact]
    public void A_swing_left_mid_strike_sheathes_the_spear_and_takes_its_trail_off()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(10);
        var p = s.Player;
        var animator = p.Get<Kiln.Animation.Animator>()!;
        var spear = p.weapon[0].Get<Kiln.Physics.CapsuleCollider>()!;
        var trail = p.traileffect[0];
        animator.SetBool("Attack", true);
        for (int f = 0; f < 120 && !spear.Enabled; f++) s.Engine.StepFrames(1);
        Assert.True(spear.Enabled, "the strike began");
        Assert.True(trail.ActiveSelf);

        // The enemy falls mid-strike: the detector lets go of the attack before the swing's closing event.
        animator.SetBool("Attack", false);
        s.Engine.StepSeconds(0.5f);
        Assert.False(animator.IsInState("Attack"));
        Assert.False(spear.Enabled);
        Assert.False(trail.ActiveSelf);
    }
}
