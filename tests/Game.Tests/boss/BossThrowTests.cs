/*
 * Plays the boss stage from the aim to the way out, through a BossYard that holds the engine, the
 * player, the boss and the scene parts. A test normally enters the stage with BossStage, throws
 * with Throw, steers with the gamepad or keys and runs FlyUntilDecided until the shot is a hit or
 * a miss. Stage 5 is the aim and stage 6 follows the decision; fightMode must also be on for an
 * aim to start. Much of what comes after is timed from the decision, so checks sit just before and
 * just after each moment.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

namespace Game.Tests.BossFight;

/// <summary>The throw that ends a level: the aim, the tap, the flight, and a hit or a miss.</summary>
public class BossThrowTests
{
    /// <summary>
    /// Counts controllers that live in the scene, so a second throw would show as 2.
    /// </summary>
    private static int Pillums(BossYard y) => y.Engine.FindAll<PillumController>().Length;

    [Fact]
    public void Taps_before_the_boss_stage_do_nothing_and_only_the_first_tap_in_it_throws()
    {
        using var y = new BossYard();
        // One stage too early: a tap here must leave no trace that turns into a throw once the aim
        // begins.
        y.Player.stage = 4;
        y.Tap();
        y.Engine.StepSeconds(1f);
        Assert.False(y.Player.isWeaponThrow);
        Assert.False(y.Player.bossFightEnabled);
        Assert.Equal(0, Pillums(y));

        y.BossStage();
        // Standing, facing the boss, health bar away, the hint up and the rig on its aiming view.
        Assert.True(y.Player.bossFightEnabled);
        Assert.True(y.Player.weaponThrowStatement);
        Assert.False(y.Player.healthBar!.ActiveSelf);
        Assert.True(y.Parts.AimHint.ActiveSelf);
        Assert.Equal("Pillum Ready", y.Rig.CurrentStateName);
        Assert.True(y.Player.Get<Animator>()!.GetBool("PillumReady"));
        // A dot product above 0.99 means that the player faces the boss within about eight
        // degrees.
        Assert.True(Vector3.Dot(y.Player.Transform.Forward, Vector3.UnitZ) > 0.99f);

        var pillum = y.Throw();
        Assert.True(y.Player.isWeaponThrow);
        Assert.True(y.Player.bossFightMode);
        Assert.True(y.Player.offHand);
        Assert.False(y.Parts.AimHint.ActiveSelf);
        Assert.Equal("Spear Camera", y.Rig.CurrentStateName);
        Assert.Same(pillum.Transform, y.Player.visualCam2!.follow);

        // One tap while the first throw is under way and another 0.6 s later: neither may add a
        // pillum.
        y.Tap();
        y.Engine.StepSeconds(0.6f);
        y.Tap();
        y.Engine.StepSeconds(0.6f);
        Assert.Equal(1, Pillums(y));
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_tap_in_the_very_frame_the_boss_stage_begins_still_throws()
    {
        using var y = new BossYard();
        y.Player.stage = 5;
        // The stage was raised but no frame has run yet, so this tap meets a player who is not
        // aiming. It must neither throw nor block the next tap.
        y.Tap();
        y.Engine.StepSeconds(0.1f);
        // That tap came before the aim: this one is the first that counts.
        y.Throw();
        Assert.Equal(1, Pillums(y));
    }

    [Fact]
    public void The_pillum_leaves_the_hand_at_the_release_of_the_throw_animation_not_at_the_tap()
    {
        using var y = new BossYard();
        y.BossStage();
        y.Tap();
        var animator = y.Player.Get<Animator>()!;
        // Starts at two frames, the time counted for the tap itself, so that the total can be
        // compared with the release time.
        float seconds = 2f / 60f;
        // The two-second limit keeps the loop from running for ever if no pillum appears; the
        // check after it then reports the failure.
        while (y.Player.ThrownPillum == null && seconds < 2f)
        {
            y.Engine.StepFrames(1);
            seconds += 1f / 60f;
        }
        Assert.NotNull(y.Player.ThrownPillum);
        Assert.Equal("Throw", animator.CurrentStateName);
        // The release comes with the arm's whip, a moment into the throw, not with the tap.
        Assert.InRange(seconds, y.Tuning.ReleaseSeconds, y.Tuning.ReleaseSeconds + 0.2f);
        Assert.True(y.Player.offHand);
        // The spear in the hand is hidden once the pillum flies, so the weapon is not seen twice.
        Assert.False(y.Spear.ActiveSelf);
        // It leaves from the hand.
        Assert.True(Vector3.Distance(y.Player.pillumTransform!.Transform.Position, y.Player.ThrownPillum!.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// dx and dy are the expected signs of the movement. Multiplying by them lets one pair of
    /// checks serve right and up as well as left and down.
    /// </summary>
    [Theory]
    [InlineData(Kiln.Input.Key.D, Kiln.Input.Key.W, 1f, 1f)]
    [InlineData(Kiln.Input.Key.Left, Kiln.Input.Key.Down, -1f, -1f)]
    public void On_the_desktop_Space_throws_and_the_keys_the_hint_names_steer_the_pillum(Kiln.Input.Key side, Kiln.Input.Key upDown, float dx, float dy)
    {
        using var y = new BossYard();
        y.BossStage();
        // Asks for inactive children as well, so the text is found whatever the state of its
        // object.
        var hint = y.Parts.AimHint.GetInChildren<Kiln.UI.Text>(includeInactive: true)!;
        Assert.Contains("Space", hint.text);
        Assert.Contains("WASD", hint.text);
        y.Pad.SetKey(Kiln.Input.Key.Space, true);
        y.Engine.StepFrames(1);
        y.Pad.SetKey(Kiln.Input.Key.Space, false);
        // The key is down for one frame; the wait then lets the throw animation reach the release
        // before the pillum is looked for.
        y.Engine.StepSeconds(0.6f);
        var pillum = y.Pillum;
        Assert.NotNull(pillum);

        var from = pillum!.Transform.Position;
        y.Pad.SetKey(side, true);
        y.Pad.SetKey(upDown, true);
        y.Engine.StepSeconds(0.4f);
        y.Pad.SetKey(side, false);
        y.Pad.SetKey(upDown, false);
        var to = pillum.Transform.Position;
        // Up to 2.5 units a second each way; the stick's square is squeezed into its circle.
        Assert.True((to.X - from.X) * dx > 0.4f, $"from {from} to {to}");
        Assert.True((to.Y - from.Y) * dy > 0.15f, $"from {from} to {to}");
    }

    [Fact]
    public void Out_of_fight_mode_in_the_boss_stage_there_is_no_aim_and_no_throw_until_the_player_is_back()
    {
        using var y = new BossYard();
        // Left through the exit as the last enemy fell.
        y.Player.fightMode = false;
        y.BossStage();
        // Reaching the stage is not enough: without fightMode the player is not held, shown the
        // hint or allowed to throw.
        Assert.False(y.Player.bossFightEnabled);
        Assert.False(y.Player.weaponThrowStatement);
        Assert.False(y.Parts.AimHint.ActiveSelf);
        y.Tap();
        y.Engine.StepSeconds(1f);
        Assert.False(y.Player.isWeaponThrow);
        Assert.Equal(0, Pillums(y));

        // The stage stays as it was, so the aim has to start from the player's present state and
        // not just from the moment the stage changes.
        y.Player.fightMode = true;
        y.Engine.StepFrames(2);
        Assert.True(y.Player.weaponThrowStatement);
        Assert.True(y.Parts.AimHint.ActiveSelf);
        y.Throw();
        Assert.Equal(1, Pillums(y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_falls_in_the_aim_gets_up_free_to_walk_and_aims_again_on_the_way_back(bool tapped)
    {
        using var y = new BossYard();
        y.BossStage();
        Assert.True(y.Player.bossFightEnabled);
        // Tapped, but felled before the throw let go of the pillum.
        if (tapped) { y.Tap(); Assert.True(y.Player.isWeaponThrow); }
        // Emptying the health fells the player; the 5.2 s that follow cover the fall and the
        // return to life.
        y.Player.health = 0f;
        y.Engine.StepSeconds(5.2f);
        Assert.True(y.Player.isAlive);
        Assert.Equal(5, y.Player.stage);
        // The aim has to be given up with the fall. Left on, it would hold the revived player in
        // place, since nobody can walk while aiming.
        Assert.False(y.Player.bossFightEnabled);
        Assert.False(y.Parts.AimHint.ActiveSelf);
        Assert.True(y.Player.healthBar!.ActiveSelf);
        Assert.Equal("Base Camera", y.Rig.CurrentStateName);
        var from = y.Player.Transform.Position;
        y.Steer(new Vector2(1, 0), 0.5f);
        Assert.True(y.Player.Transform.Position.X > from.X + 1f, "the player walks again");

        // Back through the entrance: the aim is taken again and the throw works.
        y.Player.fightMode = true;
        y.Engine.StepFrames(2);
        Assert.True(y.Player.bossFightEnabled);
        Assert.True(y.Parts.AimHint.ActiveSelf);
        // In the tapped case this also proves that the interrupted throw left nothing behind that
        // blocks a new one or adds a second pillum.
        y.Throw();
        Assert.Equal(1, Pillums(y));
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void The_player_stands_still_through_the_boss_stage_and_moves_again_after_it()
    {
        using var y = new BossYard();
        y.BossStage();
        y.Steer(new Vector2(1, 1), 1f);
        // A full second of steering may shift the player by less than a tenth of a unit; half a
        // second after the stage moves him over one.
        Assert.True(Vector3.Distance(BossYard.PlayerAt, y.Player.Transform.Position) < 0.1f);
        y.Player.stage = 6;
        y.Engine.StepFrames(2);
        Assert.False(y.Player.bossFightEnabled);
        Assert.True(y.Player.healthBar!.ActiveSelf);
        y.Steer(new Vector2(1, 0), 0.5f);
        Assert.True(y.Player.Transform.Position.X > BossYard.PlayerAt.X + 1f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    public void Steering_never_takes_the_pillum_out_of_the_corridor(float x, float up)
    {
        using var y = new BossYard();
        y.BossStage();
        var pillum = y.Throw();
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, x);
        // The sign is turned because the lower half of this axis steers upward, while the test
        // data counts up as positive.
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftY, -up);
        float lastZ = pillum.Transform.Position.Z;
        // Four seconds of frames at most, ending sooner if the pillum is destroyed, since its
        // transform must not be read after that.
        for (int frame = 0; frame < 240 && pillum.Object.Exists(); frame++)
        {
            y.Engine.StepFrames(1);
            var p = pillum.Transform.Position;
            Assert.InRange(p.X, PillumController.MinX, PillumController.MaxX);
            Assert.InRange(p.Y, PillumController.MinY, PillumController.MaxY);
            // Equal is allowed, for a frame in which the pillum has stopped; going backward is
            // not.
            Assert.True(p.Z >= lastZ, "the pillum always flies on");
            lastZ = p.Z;
            // The crosshair follows in its own plane.
            var c = y.Parts.Crosshair.Transform.Position;
            Assert.Equal(y.Tuning.CrosshairZ, c.Z);
        }
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_hit_ends_the_level_with_one_kill_the_green_banner_for_a_second_the_chest_half_a_second_later_and_the_spear_back()
    {
        using var y = new BossYard();
        y.BossStage();
        var pillum = y.Throw();
        Assert.False(y.Spear.ActiveSelf);
        // The count before the decision, so the later checks show exactly one kill from this shot,
        // also after the chest has appeared.
        int kills = y.Player.killcount;
        var crosshair = y.Parts.Crosshair.Get<SpriteRenderer>()!;
        Assert.Equal(1f, crosshair.color.A);
        // The wind trail streams while the pillum is steered, the sparks at the hand from the tap on.
        y.Engine.StepFrames(2);
        Assert.True(pillum.pillumWindEffect!.ActiveInHierarchy);
        Assert.True(y.Player.particle!.ActiveSelf);

        y.FlyUntilDecided();
        Assert.False(pillum.pillumWindEffect.ActiveSelf);
        Assert.Equal(6, y.Player.stage);
        Assert.True(pillum.Hit);
        Assert.Equal(kills + 1, y.Player.killcount);
        Assert.Equal(PillumController.GreatShot, y.ShotText);
        Assert.Equal(new Color(0, 1, 0, 1), y.Parts.ShotText.color);
        Assert.True(y.Parts.ShotInfo.ActiveSelf);
        Assert.True(y.Spear.ActiveSelf);
        // The crosshair is hidden by making its color transparent, not by switching its object
        // off, so the alpha is what to check.
        Assert.Equal(0f, crosshair.color.A);
        // Stuck in the boss, which stands frozen.
        Assert.Same(y.Boss.Transform, pillum.Transform.Root);
        Assert.False(y.Boss.Get<Animator>()!.Enabled);
        // Without its rigidbody the pillum is no longer moved by physics and stays fixed to the
        // boss it now hangs under.
        Assert.Null(pillum.Get<Kiln.Physics.Rigidbody>());
        // The blood bursts at the middle of the body, not at the boss's feet.
        var blood = y.Engine.Roots().Single(r => r.Name.StartsWith("BossBlood", StringComparison.Ordinal));
        Assert.InRange(blood.Transform.Position.Y, 1f, 2.5f);

        // Times run from the decision: no chest at 0.4 s, one at 0.6 s, and the banner is empty by
        // 1.1 s.
        y.Engine.StepSeconds(0.4f);
        Assert.Empty(y.Engine.FindAll<Chest>());
        Assert.Equal(PillumController.GreatShot, y.ShotText);
        y.Engine.StepSeconds(0.2f);
        Assert.Single(y.Engine.FindAll<Chest>());
        y.Engine.StepSeconds(0.5f);
        Assert.Equal("", y.ShotText);
        Assert.Equal(kills + 1, y.Player.killcount);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Fact]
    public void A_miss_ends_the_level_with_the_red_banner_no_kill_no_chest_and_the_boss_gone_four_seconds_later()
    {
        using var y = new BossYard();
        y.BossStage();
        var pillum = y.Throw();
        int kills = y.Player.killcount;
        // Kept in a variable because the smoke outlives its place under the pillum and is checked
        // again after the two have parted.
        var smoke = pillum.smokeExplosion!;
        Assert.False(smoke.ActiveSelf);
        // Full deflection to one side carries the pillum into the side wall before it can reach
        // the boss.
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, 1f);
        y.FlyUntilDecided();
        Assert.Equal(6, y.Player.stage);
        Assert.False(pillum.Hit);
        Assert.Equal(PillumController.MissedShot, y.ShotText);
        Assert.Equal(new Color(1, 0, 0, 1), y.Parts.ShotText.color);
        Assert.Equal(kills, y.Player.killcount);
        // A puff of smoke where it met the east wall, left there as the pillum flies on.
        Assert.True(smoke.ActiveInHierarchy);
        var puff = smoke.Transform.Position;
        Assert.True(puff.X > 5f, $"smoke at {puff}");
        y.Engine.StepSeconds(0.5f);
        // The pillum has flown on for half a second, so an unchanged position shows that the smoke
        // no longer moves with it.
        Assert.Equal(puff, smoke.Transform.Position);

        // Flying on, it passes the boss without turning the miss into a hit.
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, -1f);
        y.Engine.StepSeconds(3.4f);
        // 3.9 s after the decision the boss is still there; 0.2 s later, past the four-second
        // mark, it is gone.
        Assert.True(y.Boss.Exists());
        y.Engine.StepSeconds(0.2f);
        Assert.False(y.Boss.Exists());
        Assert.Equal("Base Camera", y.Rig.CurrentStateName);
        y.Engine.StepSeconds(2f);
        Assert.False(pillum.Object.Exists());
        Assert.Empty(y.Engine.FindAll<Chest>());
        Assert.Equal(kills, y.Player.killcount);
        // After a miss the spear stays hidden, unlike after a hit; it returns with the next level.
        Assert.False(y.Spear.ActiveSelf);
        Assert.Equal(0, y.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_the_boss_area_hands_the_view_to_the_kill_camera_whether_the_shot_hits_or_misses(bool hit)
    {
        using var y = new BossYard();
        y.BossStage();
        var pillum = y.Throw();
        // Into the area (it begins at z 102), then straight on or off to the side wall.
        while (pillum.Transform.Position.Z < 103f) y.Engine.StepFrames(1);
        Assert.Equal("BossKillCam", y.Rig.CurrentStateName);
        if (!hit) y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, -1f);
        y.FlyUntilDecided();
        Assert.Equal(hit, pillum.Hit);
        Assert.Equal("BossKillCam", y.Rig.CurrentStateName);
        // Gives the camera module two frames to take up the change before its live camera is read.
        y.Engine.StepFrames(2);
        var live = y.Engine.Module<CameraModule>().Live;
        Assert.Same(y.Parts.WeaponCamera, live!.Object);
        // Once the shot is over the kill camera goes to the player, and four seconds on the rig is back.
        Assert.Same(y.Player.Transform, live.follow);
        y.Engine.StepSeconds(4.1f);
        Assert.Equal("Base Camera", y.Rig.CurrentStateName);
        Assert.NotSame(y.Parts.WeaponCamera, y.Engine.Module<CameraModule>().Live!.Object);
    }

    [Fact]
    public void A_miss_before_the_boss_area_also_hands_the_view_from_the_pillum_to_the_kill_camera()
    {
        using var y = new BossYard();
        // Thrown from the right, steered into the wall where the corridor begins, short of the boss area.
        y.Scene.Put(y.Player.Object, BossYard.PlayerAt + new Vector3(5.5f, 0, 0));
        y.BossStage();
        var pillum = y.Throw();
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, 1f);
        y.FlyUntilDecided();
        Assert.False(pillum.Hit);
        // Guards the setup: a shot decided beyond z 102 would have entered the boss area and
        // proved nothing about this case.
        Assert.True(pillum.Transform.Position.Z < 102f, $"decided at z {pillum.Transform.Position.Z}");
        y.Engine.StepFrames(2);
        var live = y.Engine.Module<CameraModule>().Live!;
        Assert.Same(y.Parts.WeaponCamera, live.Object);
        Assert.Same(y.Player.Transform, live.follow);
    }

    [Fact]
    public void Four_seconds_after_the_shot_arrows_show_the_way_to_the_portal_the_boss_is_gone_and_the_next_level_stops_them()
    {
        using var y = new BossYard();
        y.BossStage();
        y.Throw();
        y.FlyUntilDecided();
        // 3.9 s and then 4.1 s, either side of the four-second mark at which the arrows start and
        // the boss is removed.
        y.Engine.StepSeconds(3.9f);
        Assert.False(y.Parts.Pointer.ActiveSelf);
        Assert.True(y.Boss.Exists());
        y.Engine.StepSeconds(0.2f);
        Assert.True(y.Parts.Pointer.ActiveSelf);
        Assert.False(y.Boss.Exists());
        var spawner = y.Parts.Pointer.Get<TargetPointerSpawner>()!;
        Assert.Same(y.Portal.Transform, spawner.target);

        // They set off from where the player stands and head for the portal.
        y.Engine.StepSeconds(1.2f);
        var arrows = y.Engine.FindAll<Larkspan.Util.PointerArrowController>();
        Assert.NotEmpty(arrows);
        var portal = y.Portal.Transform.Position;
        foreach (var a in arrows)
        {
            // Nearer to the portal than the player is, and pointing at it within about 26 degrees.
            Assert.True(Vector3.Distance(a.Transform.Position, portal) < Vector3.Distance(y.Player.Transform.Position, portal));
            Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.Normalize(portal - a.Transform.Position)) > 0.9f);
        }

        y.Player.stage = 1;
        y.Engine.StepSeconds(1f);
        Assert.False(y.Parts.Pointer.ActiveSelf);
        // Switching the pointer off is not enough; arrows already in flight have to be gone too.
        Assert.Empty(y.Engine.FindAll<Larkspan.Util.PointerArrowController>());
    }

    [Fact]
    public void Arrows_to_the_portal_go_with_a_player_on_the_move_and_stay_ahead_of_it()
    {
        using var y = new BossYard();
        y.BossStage();
        y.Throw();
        y.FlyUntilDecided();
        // About 0.6 s after the arrows begin, long enough for at least one to be in flight.
        y.Engine.StepSeconds(4.6f);
        var flying = y.Engine.FindAll<Larkspan.Util.PointerArrowController>();
        Assert.NotEmpty(flying);
        var arrow = flying[0];
        // The offset from the player, which should hardly change if the arrow is carried along
        // with him.
        var ahead = arrow.Transform.Position - y.Player.Transform.Position;

        // The player steps toward the portal further than the arrow flies in that time: the arrow is carried along.
        var moved = BossYard.PlayerAt + new Vector3(2f, 0, 4f);
        y.Scene.Put(y.Player.Object, moved, frames: 1);
        // The player jumps almost 4.5 units in one frame. The half unit allowed leaves room for
        // the arrow's own flight, far less than an arrow left behind would need.
        Assert.True(Vector3.Distance(moved + ahead, arrow.Transform.Position) < 0.5f, $"arrow at {arrow.Transform.Position}, player at {moved}");

        y.Engine.StepSeconds(0.55f);
        // Leaves out the carried arrow, so the checks below are about others, which must start
        // from the player's new place.
        var newest = y.Engine.FindAll<Larkspan.Util.PointerArrowController>().Where(a => a != arrow).ToList();
        Assert.Contains(newest, a => Vector3.Distance(a.Transform.Position, moved) < 3f);
        var portal = y.Portal.Transform.Position;
        Assert.All(newest, a => Assert.True(Vector3.Distance(a.Transform.Position, portal) < Vector3.Distance(moved, portal)));
    }

    [Fact]
    public void The_teleport_clears_the_throw_and_the_next_level_starts_with_the_spear_in_hand()
    {
        using var y = new BossYard();
        y.BossStage();
        y.Throw();
        // Missed on purpose: the spear is then still hidden, so its return at the next level is a
        // real change.
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, 1f);
        y.FlyUntilDecided();
        y.Pad.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftX, 0f);
        Assert.True(y.Portal.Get<Kiln.Physics.BoxCollider>()!.Enabled);

        // Puts the player straight at the portal, then allows a second for the teleport to run and
        // clear the flags of the throw.
        y.Scene.Put(y.Player.Object, new Vector3(-0.5f, 0.05f, 103f));
        y.Engine.StepSeconds(1f);
        Assert.False(y.Player.bossFightMode);
        Assert.False(y.Player.fightMode);
        Assert.False(y.Player.offHand);
        Assert.False(y.Player.weaponThrowStatement);
        Assert.False(y.Player.isWeaponThrow);

        y.Player.stage = 1;
        y.Engine.StepFrames(2);
        Assert.True(y.Spear.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void Every_spear_level_throws_its_own_pillum_which_strikes_point_first(int level)
    {
        using var y = new BossYard();
        y.Player.weaponIndex = level;
        y.BossStage();
        var pillum = y.Throw();
        // One pillum per spear in hand; a stored level beyond them throws the top one.
        int expected = Math.Min(level, y.Player.weapon.Count - 1);
        // The name is cut at the first space, so anything added after it does not matter.
        Assert.Equal("Pillum" + (expected + 1), pillum.Name.Split(' ')[0]);
        y.FlyUntilDecided();
        Assert.True(pillum.Hit);
        // Within about 18 degrees of straight ahead at the moment of the hit.
        Assert.True(Vector3.Dot(pillum.Transform.Forward, Vector3.UnitZ) > 0.95f, $"forward {pillum.Transform.Forward}");
    }

    [Fact]
    public void The_view_following_the_pillum_passes_the_gladiator_well_clear_of_his_head()
    {
        using var y = new BossYard();
        y.BossStage();
        // Lets the view settle on the aim first, so that what is measured is the passage after the
        // tap.
        y.Engine.StepSeconds(1f);
        var view = y.Engine.FindFirst<CameraBrain>()!.Transform;
        var head = y.Player.Get<Rig>()!.head!;
        y.Tap();
        float nearest = float.MaxValue;
        for (int f = 0; f < 180; f++)
        {
            y.Engine.StepFrames(1);
            // The smallest distance over three seconds of frames is kept, since a single close
            // frame is enough to spoil the view.
            nearest = MathF.Min(nearest, Vector3.Distance(view.Position, head.Position));
        }
        Assert.True(nearest > 1.5f, $"the view came within {nearest} of the head");
    }

    [Fact]
    public void A_boss_marked_dead_removes_itself_fifteen_seconds_later()
    {
        using var y = new BossYard();
        // Set directly, without a throw, so the fifteen-second removal is seen apart from the one
        // that follows a shot after four.
        y.Boss.Get<Boss>()!.isAlive = false;
        y.Engine.StepSeconds(14.9f);
        Assert.True(y.Boss.Exists());
        y.Engine.StepSeconds(0.2f);
        Assert.False(y.Boss.Exists());
    }
}
