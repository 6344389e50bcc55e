/*
 * Checks which text the objective line shows as the game's state changes: boss standing or gone,
 * shot hit or missed, first fight, damaged save. Most tests run the real scene, set the player's
 * fields directly and step a few frames so the line can follow; the shot test plays a whole throw
 * in a boss yard instead.
 */
using Game.Tests.Support;
using Kiln.Core;

namespace Game.Tests.Scene;

/// <summary>The one-line hint at the bottom of the screen at the end of a level.</summary>
public class ObjectiveLineTests
{
    /// <summary>
    /// Both values of fightMode must give the same texts, so the line depends on the boss still
    /// existing and not on the fight being on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_portal_hint_waits_until_the_struck_boss_is_gone(bool fighting)
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        var line = s.Engine.FindFirst<ObjectiveLine>()!.label!;
        Assert.True(p.boss.Exists());

        // The pillum has ended the level; the kill camera still shows the boss.
        p.stage = 6;
        p.fightMode = fighting;
        s.Engine.StepFrames(2);
        Assert.Equal(ObjectiveLine.BossStanding, line.text);

        s.Engine.Destroy(p.boss!);
        s.Engine.StepFrames(2);
        Assert.Equal(ObjectiveLine.LevelDone, line.text);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_missed_shot_is_told_as_a_miss_on_the_line_and_the_banner_reads_as_long_as_a_hit()
    {
        // Plays one throw in a yard of its own, so the hit and the miss share no state. The line
        // is read one frame after the shot is decided; the return value is how long the banner
        // stayed, in seconds.
        float Banner(bool hit, out string line)
        {
            using var y = new Game.Tests.BossFight.BossYard();
            var objective = y.Engine.Create("Objective");
            var text = objective.Add<Kiln.UI.Text>();
            objective.Add<ObjectiveLine>().label = text;
            y.BossStage();
            y.Throw();
            if (!hit) y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, 1f);
            y.FlyUntilDecided();
            y.Engine.StepFrames(1);
            line = text.text;
            float shown = 0f;
            // Counts whole frames of 1/60 s until the banner text is empty. The 5 s limit keeps a
            // banner that never clears from hanging the test.
            while (y.ShotText != "" && shown < 5f)
            {
                y.Engine.StepFrames(1);
                shown += 1f / 60f;
            }
            return shown;
        }

        float great = Banner(true, out var afterHit);
        float missed = Banner(false, out var afterMiss);
        Assert.Equal(ObjectiveLine.BossStanding, afterHit);
        Assert.Equal(ObjectiveLine.ShotMissed, afterMiss);
        Assert.InRange(great, PillumController.BannerSeconds - 0.1f, PillumController.BannerSeconds + 0.1f);
        // Two decimals are finer than one frame (about 0.017 s), so both banners must last the
        // same number of frames.
        Assert.Equal(great, missed, 2);
    }

    [Fact]
    public void The_first_ground_of_a_new_game_teaches_the_fight_until_the_first_kill()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var objective = s.Engine.FindFirst<ObjectiveLine>()!;
        Assert.False(objective.hint!.ActiveSelf);
        s.Put(new System.Numerics.Vector3(0, 0.05f, ArenaTuning.EntranceZ));
        s.Put(new System.Numerics.Vector3(0, 0.05f, 2f));
        Assert.Equal(ObjectiveLine.FirstFight, objective.label!.text);
        Assert.True(objective.hint.ActiveSelf);
        Assert.Equal(ObjectiveLine.FirstFightHint, objective.hint.GetInChildren<Kiln.UI.Text>()!.text);

        // Only the counter changes and no enemy falls, so the ground still asks for one enemy
        // while the lesson and its hint go away.
        s.Player.killcount = 1;
        s.Engine.StepFrames(2);
        Assert.Equal("Ground 1: defeat 1 enemy", objective.label.text);
        Assert.False(objective.hint.ActiveSelf);
    }

    [Fact]
    public void A_damaged_save_is_told_on_screen_for_the_first_seconds_and_then_the_objective_returns()
    {
        using var data = new TempDir();
        // "6x2" is no integer, so the Coin line is damaged, while the Wave line below it can still
        // be read and gives level 2.
        File.WriteAllText(data.File(Kiln.Platform.PreferenceStore.FileName), "kiln-preferences 1\nint Coin 6x2\nint Wave 2\nend\n");
        using var s = new RealScene(data: data);
        s.Engine.StepFrames(5);
        var line = s.Engine.FindFirst<ObjectiveLine>()!.label!;
        Assert.NotNull(s.Services.Preferences.DamagedCopyPath);
        Assert.Equal(ObjectiveLine.DamageNotice, line.text);
        Assert.Equal(2, s.Player.wave);

        // Five frames have already run, so stepping the full notice time from here ends just after
        // the notice does.
        s.Engine.StepSeconds(ObjectiveLine.DamageNoticeSeconds);
        Assert.Equal("Walk through the gate into the arena", line.text);
    }

    [Fact]
    public void A_sound_save_shows_the_objective_at_once()
    {
        using var s = new RealScene(stored: p => p.SetInt("Wave", 2));
        s.Engine.StepFrames(5);
        Assert.Equal("Walk through the gate into the arena", s.Engine.FindFirst<ObjectiveLine>()!.label!.text);
    }
}
