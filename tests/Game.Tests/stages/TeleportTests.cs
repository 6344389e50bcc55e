/*
 * Follows the player through whole levels: barriers sinking as grounds are cleared, the portal,
 * the next layout and the level banner. No enemy is fought; the tests write the stage counter
 * themselves, where 2 to 5 mean that grounds 1 to 4 are cleared and 6 that the boss is done.
 * ClearGrounds and then FinishLevel bring a scene through the portal, after which a test has to
 * step on before the teleport is complete. The last theory uses a small scene with a portal
 * trigger of its own.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Stages;

/// <summary>The main scene from ground to ground and through the portal into the next level.</summary>
public class TeleportTests
{
    private static readonly Vector3 Portal = new(ArenaTuning.PortalPosition.X, 0.05f, ArenaTuning.PortalPosition.Z);

    /// <summary>
    /// Finds the layout in use and fails if two are active at once. With none active it returns
    /// null, which the callers' own checks then trip over.
    /// </summary>
    private static SceneObject ActiveArena(Player p)
    {
        SceneObject? active = null;
        foreach (var a in p.arenas)
        {
            if (!a.ActiveSelf) continue;
            Assert.Null(active);
            active = a;
        }
        return active!;
    }

    /// <summary>
    /// Ordered by ground, so index 0 is the barrier that stage 2 sinks.
    /// </summary>
    private static SceneObject[] Barriers(Player p) => new[] { p.stageFire1!, p.stageFire2!, p.stageFire3!, p.stageFire4! };

    /// <summary>Each ground cleared in turn, by the stage counter the enemies drive, until the boss stage.</summary>
    private static void ClearGrounds(RealScene s)
    {
        // Each stage gets 2.2 seconds, a little more than the two a barrier needs to sink and
        // switch off. The loop leaves the stage at 5, the boss stage.
        for (int stage = 2; stage <= 5; stage++)
        {
            s.Player.stage = stage;
            s.Engine.StepSeconds(2.2f);
        }
    }

    /// <summary>The boss is done (stage 6): the portals show, and the player walks into this layout's portal.</summary>
    private static void FinishLevel(RealScene s)
    {
        s.Player.stage = 6;
        // The portals are switched on by the scene's update in reaction to the stage, so they need
        // frames before the player is put into one.
        s.Engine.StepFrames(2);
        s.Put(Portal);
    }

    [Fact]
    public void Clearing_a_ground_sinks_its_barrier_which_is_gone_two_seconds_later_while_the_others_stay_up()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var barriers = Barriers(s.Player);
        s.Player.stage = 2;

        s.Engine.StepSeconds(1f);
        Assert.True(barriers[0].ActiveSelf);
        // Halfway through, the barrier must have moved at least 0.1 down but still be active.
        Assert.InRange(barriers[0].Transform.Position.Y, -1f, ArenaTuning.BarrierUpY - 0.1f);

        // 2.1 seconds in total, just past the two-second sinking time.
        s.Engine.StepSeconds(1.1f);
        Assert.False(barriers[0].ActiveSelf);
        for (int i = 1; i < 4; i++)
        {
            Assert.True(barriers[i].ActiveSelf);
            Assert.Equal(ArenaTuning.BarrierUpY, barriers[i].Transform.Position.Y, 3);
        }
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void Three_teleports_bring_back_the_first_layout_each_time_with_barriers_up_and_ground_triggers_on()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        // A copy of the layouts' order from before the first teleport, to check each round
        // against.
        var order = new List<SceneObject>(p.arenas);
        Assert.Same(order[0], ActiveArena(p));

        for (int round = 1; round <= 3; round++)
        {
            // Walking onto each ground switches its trigger off.
            var arena = ActiveArena(p);
            for (int g = 1; g <= 4; g++)
            {
                s.Put(new Vector3(0, 0.05f, ArenaTuning.GroundCenterZ(g) - 6f));
                Assert.Equal(g, p.areaId);
            }
            foreach (var counter in arena.GetAllInChildren<EnemyCounter>()) Assert.False(counter.Get<BoxCollider>()!.Enabled);
            ClearGrounds(s);
            Assert.All(Barriers(p), b => Assert.False(b.ActiveSelf));

            FinishLevel(s);
            s.Engine.StepSeconds(1f);
            // With three layouts, rounds 1, 2 and 3 give indexes 1, 2 and 0, so the third teleport
            // is back at the first one.
            Assert.Same(order[round % 3], ActiveArena(p));
            Assert.Equal(1, p.stage);
            Assert.Equal(1 + round, p.wave);
            Assert.Equal(ArenaTuning.TeleportPoint.Z, p.Transform.Position.Z, 1);

            // Gives the barriers time to be up again before their height is checked.
            s.Engine.StepSeconds(2f);
            foreach (var b in Barriers(p))
            {
                Assert.True(b.ActiveSelf);
                Assert.Equal(ArenaTuning.BarrierUpY, b.Transform.Position.Y, 3);
            }
            // Includes inactive objects, so the triggers of the layouts not in use are checked
            // too, among them those just walked over.
            foreach (var counter in s.Engine.FindAll<EnemyCounter>(includeInactive: true)) Assert.True(counter.Get<BoxCollider>()!.Enabled);
            // A fresh set of enemies for the new level stands in the new layout.
            Assert.NotEmpty(s.Engine.FindAllWithTag("Enemy"));
        }
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void The_first_teleport_of_a_new_game_logs_both_level_events_and_the_banner_reads_LEVEL_2_for_two_seconds()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        ClearGrounds(s);
        FinishLevel(s);
        Assert.False(p.tutorialArrow!.ActiveSelf);
        // No empty ribbon over the screen while the banner has no text.
        Assert.False(p.waveGameObject!.ActiveSelf);

        // Walking back out of the portal and in again while it runs does not teleport twice.
        s.Engine.StepSeconds(0.2f);
        // Leaves and re-enters the trigger while the first teleport is still running; a second one
        // would raise the wave to 3 and log another completed event.
        s.Put(Portal + new Vector3(0, 0, -5f));
        s.Put(Portal);
        s.Engine.StepSeconds(1f);
        Assert.Equal(2, p.wave);
        int completed = IndexOf(s.Events, "Level_1_Completed_Time0");
        Assert.True(completed >= 0, string.Join(", ", s.Events));
        // The two events must follow each other directly, the completed level first.
        Assert.Equal("Level_2", s.Events[completed + 1]);
        Assert.Single(s.Events, e => e.StartsWith("Level_", StringComparison.Ordinal) && e.Contains("_Completed_Time", StringComparison.Ordinal));

        // From the landing point on through the banner's trigger: ribbon and text come up together.
        s.Engine.StepSeconds(3f);
        Assert.False(p.waveTextGameObject!.ActiveSelf);
        Assert.False(p.waveGameObject.ActiveSelf);
        // The banner comes from its own trigger further on, not from the teleport, which is why
        // both objects were still off three seconds later.
        s.Put(new Vector3(0, 0.05f, ArenaTuning.WaveTextZ));
        Assert.Equal("LEVEL 2", p.waveText!.text);
        Assert.True(p.waveTextGameObject.ActiveSelf);
        Assert.True(p.waveGameObject.ActiveSelf);

        // 1.9 and then 0.2 seconds put the two checks on either side of the two-second display
        // time.
        s.Engine.StepSeconds(1.9f);
        Assert.True(p.waveTextGameObject.ActiveSelf);
        s.Engine.StepSeconds(0.2f);
        Assert.False(p.waveTextGameObject.ActiveSelf);
        Assert.False(p.waveGameObject.ActiveSelf);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>A swing cut short at the boss leaves no live spear or trail for the walk in town.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_cut_short_at_the_end_of_a_level_leaves_no_live_spear_or_trail_after_the_portal(bool aimedAtBoss)
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        ClearGrounds(s);
        // The strike's opening event, and then no closing one.
        p.SetActiveWeaponCollider();
        var spear = p.weapon[p.weaponIndex];
        Assert.True(spear.Get<CapsuleCollider>()!.Enabled);
        Assert.True(p.traileffect[p.weaponIndex].ActiveSelf);
        if (aimedAtBoss)
        {
            // The throw itself must switch off collider and trail. They are then switched on
            // again, so that the end of the level has something to clear in this case too.
            p.ThrowSpear();
            Assert.False(spear.Get<CapsuleCollider>()!.Enabled);
            Assert.False(p.traileffect[p.weaponIndex].ActiveSelf);
            p.SetActiveWeaponCollider();
        }

        FinishLevel(s);
        s.Engine.StepSeconds(1f);
        Assert.Equal(2, p.wave);
        // Checks all weapons and trails, not just the equipped one.
        Assert.All(p.weapon, w => Assert.False(w.Get<CapsuleCollider>()!.Enabled));
        Assert.All(p.traileffect, t => Assert.False(t.ActiveSelf));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_portals_show_and_the_automatic_attack_stops_only_once_the_level_is_done(int stage, bool done)
    {
        using var s = new RealScene();
        s.Engine.StepFrames(3);
        // Crossing the entrance turns on enemy detection; without it the check for the finished
        // level would pass trivially.
        s.Put(new Vector3(0, 0.05f, ArenaTuning.EntranceZ));
        Assert.True(s.Player.enemyDetectCollider!.Enabled);
        s.Player.stage = stage;
        s.Engine.StepFrames(3);

        var portals = s.Engine.FindFirst<ArenaControl>()!.portals;
        Assert.Equal(3, portals.Count);
        Assert.All(portals, portal => Assert.Equal(done, portal.ActiveSelf));
        Assert.Equal(!done, s.Player.enemyDetectCollider.Enabled);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void Walking_into_a_portal_teleports_only_after_the_boss_stage(int stage, bool teleports)
    {
        using var scene = new SmallScene();
        Player p = null!;
        scene.Build(() =>
        {
            scene.Floor();
            p = scene.Player(new Vector3(0, 0.05f, 0));
            scene.Trigger("Portal", new Vector3(0, 1.5f, 20), new Vector3(3, 3, 1.5f));
            // The landing point is at z -10 and the portal at z 20, so the player's Z alone tells
            // whether the teleport took place.
            p.teleportPoint = scene.Engine.Create("TeleportPoint");
            p.teleportPoint.Transform.Position = new Vector3(0, 0.05f, -10);
        });
        scene.Engine.StepFrames(2);
        p.stage = stage;
        scene.Put(p.Object, new Vector3(0, 0.05f, 20));
        scene.Engine.StepSeconds(1f);

        Assert.Equal(teleports ? 2 : 1, p.wave);
        Assert.Equal(teleports ? -10f : 20f, p.Transform.Position.Z, 1);
        Assert.Equal(teleports, p.outOfPortal);
        // Stages up to 5 must leave no trace at all, not even an event.
        Assert.Equal(teleports ? new[] { "Level_1_Completed_Time0", "Level_2" } : Array.Empty<string>(), scene.Events);
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own; this one gives the first match, or -1 if there is
    /// none.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == item) return i;
        return -1;
    }
}
