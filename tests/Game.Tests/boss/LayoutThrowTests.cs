using System.Numerics;
using Game.Tests.Support;
using Kiln.Input;

namespace Game.Tests.BossFight;

/// <summary>
/// The throw in each of the real arena layouts: the boss can be struck, the boss area hands the view to the
/// kill camera, and wherever the stick drives the pillum inside the corridor a wall of that layout meets
/// it, so a miss ends the level too.
/// </summary>
public class LayoutThrowTests
{
    public static TheoryData<int, float, float, bool> Shots()
    {
        var data = new TheoryData<int, float, float, bool>();
        for (int layout = 0; layout < 3; layout++)
        {
            data.Add(layout, 0f, 0f, true);    // steered at the boss's chest: into the boss
            data.Add(layout, 0f, 1f, false);   // over its head, into the back wall
            data.Add(layout, -1f, -1f, false); // low along the west wall, high along the east one
            data.Add(layout, 1f, 1f, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void In_every_layout_a_shot_ends_the_level_on_the_boss_or_on_a_wall_of_the_corridor(int layout, float x, float up, bool hit)
    {
        using var s = new RealScene(seed: 5);
        s.Engine.StepFrames(5);
        var p = s.Player;
        for (int i = 0; i < p.arenas.Count; i++) p.arenas[i].SetActive(i == layout);
        // The grounds' enemies are out of this test: the last ground is taken as cleared.
        foreach (var e in s.Engine.FindAllWithTag("Enemy")) s.Engine.Destroy(e);
        s.Put(new Vector3(0, 0.05f, ArenaTuning.EntranceZ));
        s.Put(new Vector3(0, 0.05f, ArenaTuning.GroundCenterZ(4)));
        p.stage = 5;
        s.Engine.StepFrames(3);
        Assert.True(p.bossFightEnabled);

        var pad = s.Engine.Input.Virtual;
        pad.SetKey(Key.Space, true);
        s.Engine.StepFrames(1);
        pad.SetKey(Key.Space, false);
        s.Engine.StepSeconds(0.6f);
        var pillum = p.ThrownPillum?.Get<PillumController>();
        Assert.NotNull(pillum);
        var chest = p.boss!.Transform.Position + new Vector3(0, 1.9f, 0);

        var rig = p.cameraAnimator!;
        bool killCamBeforeTheEnd = false;
        for (int frame = 0; frame < 60 * 12 && p.stage == 5; frame++)
        {
            if (hit)
            {
                // Steered the way a player would: toward the boss's chest, gently once close.
                var at = pillum!.Transform.Position;
                x = Math.Clamp((chest.X - at.X) * 1.5f, -1f, 1f);
                up = Math.Clamp((chest.Y - at.Y) * 1.5f, -1f, 1f);
            }
            pad.SetGamepadAxis(GamepadAxis.LeftX, x);
            pad.SetGamepadAxis(GamepadAxis.LeftY, -up);
            s.Engine.StepFrames(1);
            if (p.stage == 5 && rig.CurrentStateName == "BossKillCam") killCamBeforeTheEnd = true;
        }

        Assert.Equal(6, p.stage);
        Assert.True(hit == pillum!.Hit, $"ended at {pillum.Transform.Position}, player at {p.Transform.Position}, boss at {p.boss?.Transform.Position}");
        // Decided in the boss's corridor, not on something of the grounds on the way there.
        Assert.InRange(pillum.Transform.Position.Z, ArenaTuning.BossAreaStartZ - 2f, ArenaTuning.BossAreaEndZ + 0.5f);
        Assert.Equal(hit ? 1 : 0, p.killcount);
        // Only a shot that flies far into the corridor crosses the boss area's mouth before it ends.
        if (hit || up == 1f && x == 0f) Assert.True(killCamBeforeTheEnd, "the boss area handed the view to the kill camera");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
