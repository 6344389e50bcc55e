/*
 * Walks a simulated player in and out of the armourer's and smith's areas and checks the ring, the
 * panel, the camera state and each way of closing a shop. Every test that needs a town builds its
 * own ShopFixture, so nothing carries over between them. Placing the player or feeding input
 * changes nothing by itself: the game reacts while the engine is stepped, and the assertions read
 * NpcUi, the camera animator and the joystick after that. The step lengths are chosen against a
 * ring that takes one second to fill.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.UI;

namespace Game.Tests.Town;

/// <summary>Standing in front of a shopkeeper opens the shop; moving away closes it.</summary>
public class ShopAreaTests
{
    [Fact]
    public void The_ring_fills_in_one_second_then_the_panel_opens_with_the_shop_camera_and_the_player_faces_the_keeper()
    {
        using var f = new ShopFixture();
        var area = f.ArmourerArea_;
        f.Scene.Put(f.Player.Object, ShopFixture.ArmourerArea, frames: 2);
        Assert.True(area.enterArea);

        f.Engine.StepSeconds(0.5f);
        Assert.InRange(area.fillArea!.FillAmount, 0.4f, 0.6f);
        Assert.False(area.NpcPanel!.ActiveSelf);

        // 0.5 + 0.6 makes 1.1 seconds, past the one second the ring needs, so the exact 1 below
        // also shows that the fill stops at full instead of running on.
        f.Engine.StepSeconds(0.6f);
        Assert.Equal(1f, area.fillArea.FillAmount);
        Assert.Equal(1f, area.backgroundImage!.FillAmount);
        // The panel is read one frame after the full ring, so the test does not demand that both
        // happen in the same frame.
        f.Engine.StepFrames(1);
        Assert.True(area.NpcPanel.ActiveSelf);
        Assert.Equal("ArmorerCam", f.CameraAnimator.CurrentStateName);
        // The gladiator looks at the keeper, upright.
        var toKeeper = ShopFixture.KeeperOf(ShopStalls.ArmourerId) - f.Player.Transform.Position;
        // Height is dropped before normalising, so the dot product compares headings only; 0.99
        // allows about 8 degrees. The check on forward.Y then covers the upright part.
        toKeeper.Y = 0;
        var forward = f.Player.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(toKeeper)) > 0.99f, $"forward {forward}");
        Assert.True(MathF.Abs(forward.Y) < 1e-3f);
        // The other shop stayed shut.
        Assert.False(f.SmithArea_.NpcPanel!.ActiveSelf);
        // The full ring steps aside for the shop's view; it keeps its fill.
        Assert.False(area.ring!.ActiveSelf);
        Assert.True(f.SmithArea_.ring!.ActiveSelf);
        Assert.Equal(1f, area.fillArea.FillAmount);
    }

    [Fact]
    public void Moving_the_stick_before_the_ring_is_full_leaves_the_panel_closed_and_the_ring_empty()
    {
        using var f = new ShopFixture();
        var area = f.ArmourerArea_;
        f.Scene.Put(f.Player.Object, ShopFixture.ArmourerArea, frames: 2);
        // At 0.9 seconds the ring is nearly full but the shop has not opened, the last stretch in
        // which moving can still cancel it.
        f.Engine.StepSeconds(0.9f);
        Assert.True(area.fillArea!.FillAmount > 0.8f);

        Assert.True(area.ring!.ActiveSelf);
        // One frame of a light push is enough: the fill drops from about 0.9 straight to 0, with
        // no gradual drain.
        f.Stick(0.3f, 0f, frames: 1);
        Assert.Equal(0f, area.fillArea.FillAmount);
        Assert.False(area.NpcPanel!.ActiveSelf);
        Assert.Equal(NpcUi.BaseCamera, f.CameraAnimator.CurrentStateName);
    }

    [Fact]
    public void Walking_out_closes_an_open_shop_and_brings_the_camera_back_and_the_ring_then_empties_over_a_second()
    {
        using var f = new ShopFixture();
        var area = f.ArmourerArea_;
        f.OpenShop(ShopFixture.ArmourerArea);
        Assert.True(area.NpcPanel!.ActiveSelf);

        // Away from the keeper, towards the road.
        f.Stick(1f, 0f, frames: 40);
        // Stick centres the axes without stepping another frame, so these checks see the state at
        // the end of the 40th frame of walking.
        Assert.False(area.enterArea);
        Assert.False(area.NpcPanel.ActiveSelf);
        Assert.Equal(NpcUi.BaseCamera, f.CameraAnimator.CurrentStateName);
        Assert.True(area.ring!.ActiveSelf);
        // The background ring only drains with time: about half is left after half a second out.
        f.Engine.StepSeconds(0.5f);
        // The range is wide because the player crosses the area's edge somewhere within the 40
        // frames, so the drain has run for longer than the half second stepped here.
        Assert.InRange(area.backgroundImage!.FillAmount, 0.1f, 0.7f);
        f.Engine.StepSeconds(1f);
        Assert.Equal(0f, area.backgroundImage.FillAmount);
    }

    [Fact]
    public void In_fight_mode_the_stick_does_not_close_an_open_shop()
    {
        using var f = new ShopFixture();
        f.OpenShop(ShopFixture.ArmourerArea);
        // Fight mode goes on only after the shop is open, so this covers the closing rule alone
        // and not whether a shop can open during a fight.
        f.Player.fightMode = true;
        f.Stick(0.2f, 0f, frames: 3);
        Assert.True(f.ArmourerArea_.NpcPanel!.ActiveSelf);
        Assert.Equal("ArmorerCam", f.CameraAnimator.CurrentStateName);
    }

    [Fact]
    public void The_ring_turns_red_at_once_below_two_fifths_and_fades_towards_yellow_above()
    {
        using var f = new ShopFixture();
        var area = f.ArmourerArea_;
        f.Scene.Put(f.Player.Object, ShopFixture.ArmourerArea, frames: 2);
        f.Engine.StepSeconds(0.3f);
        // The fill is about 0.3 here. Exact equality shows that red is set outright below 0.4, not
        // blended in; the background takes the same red at alpha 0.2.
        Assert.Equal(new Color(1, 0, 0, 1), area.fillArea!.color);
        Assert.Equal(new Color(1, 0, 0, 0.2f), area.backgroundImage!.color);

        // A few frames past 0.4: on its way to yellow, not there yet.
        f.Engine.StepSeconds(0.15f);
        var c = area.fillArea.color;
        Assert.True(c.G > 0.01f && c.G < 0.5f, $"colour {c}");
        // Past 0.8 it heads for green.
        f.Engine.StepSeconds(0.45f);
        // 0.3 + 0.15 + 0.45 gives a fill of about 0.9; red falling below 1 is the first sign of
        // the move from yellow to green.
        Assert.True(area.fillArea.color.R < 0.99f, $"colour {area.fillArea.color}");

        // Once out and below 0.4 again it is red at once.
        f.Stick(1f, 0f, frames: 30);
        f.Engine.StepSeconds(0.1f);
        Assert.Equal(new Color(1, 0, 0, 1), area.fillArea.color);
    }

    [Fact]
    public void Walking_through_the_town_leaves_another_camera_view_alone()
    {
        using var f = new ShopFixture();
        // No shop is open here. If the stick put the base camera back without checking for an open
        // shop, this view would be lost.
        f.CameraAnimator.Play("TeleportCamera");
        f.Stick(0.5f, 0f, frames: 5);
        Assert.Equal("TeleportCamera", f.CameraAnimator.CurrentStateName);
    }

    /// <summary>
    /// Ids 0 and 5 lie just outside the range 1 to 4 and must give null, not an exception or a
    /// neighbour's camera.
    /// </summary>
    [Theory]
    [InlineData(1, "BlacksmithCam")]
    [InlineData(2, "ArmorerCam")]
    [InlineData(3, "TamerCam")]
    [InlineData(4, "GladiatorSellerCam")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    public void Each_shop_id_has_its_camera_state(int id, string? state) => Assert.Equal(state, NpcUi.CameraStateOf(id));

    [Fact]
    public void Escape_closes_the_shop_without_pausing_and_it_stays_shut_until_the_player_comes_back()
    {
        using var f = new ShopFixture();
        // The overlay listens to Escape as well, so it has to exist before the shop is closed for
        // the test to show that one press does not do both.
        var pause = PauseOverlay.Create(f.Engine);
        var area = f.ArmourerArea_;
        f.OpenShop(ShopFixture.ArmourerArea);
        Assert.True(area.NpcPanel!.ActiveSelf);

        f.Tap(Key.Escape);
        Assert.False(area.NpcPanel.ActiveSelf);
        Assert.False(pause.IsPaused);
        Assert.Equal(NpcUi.BaseCamera, f.CameraAnimator.CurrentStateName);
        // The player still stands in the area, and two seconds is twice the time a ring needs, so
        // a shop that could refill would have opened again.
        f.Engine.StepSeconds(2f);
        Assert.False(area.NpcPanel.ActiveSelf);

        // Escape with nothing open pauses as before.
        f.Tap(Key.Escape);
        Assert.True(pause.IsPaused);
        f.Tap(Key.Escape);
        Assert.False(pause.IsPaused);

        // The player has to leave the area first; OpenShop alone would only put him back where he
        // already stands.
        f.Scene.Put(f.Player.Object, Vector3.Zero);
        f.OpenShop(ShopFixture.ArmourerArea);
        Assert.True(area.NpcPanel.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_B_button_closes_the_shop()
    {
        using var f = new ShopFixture();
        f.OpenShop(ShopFixture.SmithArea);
        Assert.True(f.SmithArea_.NpcPanel!.ActiveSelf);
        f.TapPad(GamepadButton.East);
        Assert.False(f.SmithArea_.NpcPanel.ActiveSelf);
        Assert.Equal(NpcUi.BaseCamera, f.CameraAnimator.CurrentStateName);
    }

    [Fact]
    public void While_the_panel_is_open_the_arrow_keys_choose_a_line_and_do_not_walk()
    {
        using var f = new ShopFixture();
        f.OpenShop(ShopFixture.ArmourerArea);
        var panel = f.ArmourerView.panel;
        var at = f.Player.Transform.Position;

        f.Tap(Key.Down);
        f.Tap(Key.Down);
        Assert.Equal(2, panel.selected);
        f.Tap(Key.Up);
        f.Tap(Key.Up);
        f.Tap(Key.Up);
        Assert.Equal(3, panel.selected); // wrapped past the top
        Assert.True(f.ArmourerArea_.NpcPanel!.ActiveSelf);
        Assert.True(Vector3.Distance(at, f.Player.Transform.Position) < 0.05f);

        // Closed, the arrows steer again.
        f.TapPad(GamepadButton.East);
        Assert.True(f.Joystick.useArrowKeys);
    }
}
