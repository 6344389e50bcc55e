/*
 * Drives a Joystick through simulated pointer, key and gamepad input and checks the axes it
 * reports, where it sits and what it draws. Setup builds a fresh rig and stick for each test, and
 * input then goes through the rig, whose Press, Move and Release each run one frame before the
 * asserts read the stick. Pointer positions are screen pixels with y growing downward, while the
 * vertical axis grows upward, so signs flip between the two.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// At the default 1280x720 the canvas scale is 1, so a radius of 100 turns pixel offsets
    /// straight into hundredths of an axis: 50 px reads as 0.5. A larger window scales the radius
    /// too.
    /// </summary>
    private static (UiRig rig, Joystick stick) Setup(float width = 1280, float height = 720)
    {
        var rig = new UiRig(width, height);
        var stick = UIFactory.Joystick(rig.Root);
        stick.radius = 100f;
        return (rig, stick);
    }

    /// <summary>
    /// Compares to three decimal places, because the axes come from float division and normalising
    /// and need not be exact.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    [Fact]
    public void ItAppearsWherePressedAndTheHandleGivesTheAxes()
    {
        var (rig, stick) = Setup();
        var down = new Vector2(300, 500);
        rig.Press(down);
        Assert.True(stick.IsHeld);
        Assert.Equal(down, stick.Centre);
        Near(0, stick.Horizontal);
        Near(0, stick.Vertical);

        rig.Move(down + new Vector2(50, 0));
        Near(0.5f, stick.Horizontal);
        rig.Move(down + new Vector2(0, -100)); // up the screen is +vertical
        Near(0, stick.Horizontal);
        Near(1, stick.Vertical);
        // The offset (-60, 80) has length 100, exactly the radius, so nothing is clamped and the
        // centre stays put. The 80 px downward becomes -0.8.
        rig.Move(down + new Vector2(-60, 80));
        Near(-0.6f, stick.Horizontal);
        Near(-0.8f, stick.Vertical);
        Assert.False(rig.Engine.Input.PointerOverUi); // the stick leaves the pointer to the game

        rig.Release(down);
        Assert.False(stick.IsHeld);
        Near(0, stick.Horizontal);
        Near(0, stick.Vertical);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void DraggedPastItsRadiusItFollowsThePointer()
    {
        var (rig, stick) = Setup();
        rig.Press(new Vector2(300, 400));
        // The pointer is 300 px from the centre but the radius is 100, so the centre is pulled
        // along until it trails by one radius: 600 - 100 = 500. The next move to 450 is then 50 px
        // left of it and reads -0.5, although it is still right of the first press.
        rig.Move(new Vector2(600, 400));
        Near(1, stick.Horizontal);
        Assert.Equal(new Vector2(500, 400), stick.Centre);
        rig.Move(new Vector2(450, 400)); // back toward the moved centre
        Near(-0.5f, stick.Horizontal);
    }

    [Fact]
    public void TheRadiusScalesWithTheCanvas()
    {
        // Twice the reference size in both directions gives a canvas scale of 2, so the radius of
        // 100 units covers 200 px.
        var (rig, stick) = Setup(2560, 1440);
        rig.Press(new Vector2(600, 800));
        rig.Move(new Vector2(700, 800)); // 100 px is half of a 200 px radius
        Near(0.5f, stick.Horizontal);
    }

    [Fact]
    public void APressOnAButtonDoesNotStartTheStick()
    {
        var (rig, stick) = Setup();
        int clicks = 0;
        // The button covers (10, 10) to (210, 90). The press at x = 50 and the release at x = 150
        // both fall inside it, so the sideways move still ends in one click while the stick stays
        // idle.
        var b = UIFactory.Button(rig.Root, "b", "B", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(200, 80));
        b.onClick.AddListener(() => clicks++);
        rig.Press(new Vector2(50, 50));
        rig.Move(new Vector2(150, 50));
        Assert.False(stick.IsHeld);
        Near(0, stick.Horizontal);
        rig.Release(new Vector2(150, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APressOutsideItsRectangleDoesNotStartTheStick()
    {
        var (rig, stick) = Setup();
        // The stick now covers x from 0 to 640, which leaves the press at x = 900 outside. Without
        // this call the same press would be a valid start.
        stick.Object.Get<UIRect>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(640, 720)); // left half
        rig.Press(new Vector2(900, 300));
        rig.Move(new Vector2(1000, 300));
        Assert.False(stick.IsHeld);
        Near(0, stick.Horizontal);
    }

    /// <summary>
    /// Keys held, then the expected horizontal and vertical. Opposite keys cancel to 0, and two
    /// keys at right angles are scaled to length 1, so each axis is 1/√2, about 0.7071, instead of
    /// 1.
    /// </summary>
    public static IEnumerable<object[]> KeyCases() => new[]
    {
        new object[] { new[] { Key.D }, 1f, 0f },
        new object[] { new[] { Key.Left }, -1f, 0f },
        new object[] { new[] { Key.W }, 0f, 1f },
        new object[] { new[] { Key.Down }, 0f, -1f },
        new object[] { new[] { Key.A, Key.D }, 0f, 0f },
        new object[] { new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f }, // diagonals stay inside the circle
        new object[] { new[] { Key.Up, Key.Left }, -0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysFeedTheSameAxes(Key[] keys, float h, float v)
    {
        var (rig, stick) = Setup();
        foreach (var k in keys) rig.Engine.Input.Feed.SetKey(k, true);
        // Key changes are only fed to the engine here; a frame has to run before the stick's axes
        // are compared, both after pressing and after letting go.
        rig.StepFrames();
        Near(h, stick.Horizontal);
        Near(v, stick.Vertical);
        foreach (var k in keys) rig.Engine.Input.Feed.SetKey(k, false);
        rig.StepFrames();
        Near(0, stick.Horizontal);
        Near(0, stick.Vertical);
    }

    /// <summary>
    /// Device x and y, then the expected axes. The half-way row fixes the dead zone at 0.15 with a
    /// linear rescale: (0.575 - 0.15) / (1 - 0.15) = 0.5. The row (0.1, 0.1) has length 0.141 and
    /// so reads as zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]   // stick pushed up reads down-negative on the device
    [InlineData(0.1f, 0.1f, 0f, 0f)] // inside the dead zone
    [InlineData(0.575f, 0f, 0.5f, 0f)] // half way between the dead zone and the rim
    public void AGamepadStickFeedsTheSameAxes(float x, float y, float h, float v)
    {
        var (rig, stick) = Setup();
        rig.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftX, x);
        rig.Engine.Input.Feed.SetGamepadAxis(GamepadAxis.LeftY, y);
        rig.StepFrames();
        Near(h, stick.Horizontal);
        Near(v, stick.Vertical);
    }

    [Fact]
    public void APointerOnTheStickOverridesTheKeys()
    {
        var (rig, stick) = Setup();
        rig.Engine.Input.Feed.SetKey(Key.D, true);
        rig.Press(new Vector2(400, 400));
        // D is still down, yet horizontal reads 0 because the held pointer replaces the keys
        // instead of adding to them. After the release D counts again and gives 1.
        rig.Move(new Vector2(400, 450));
        Near(0, stick.Horizontal);
        Near(-0.5f, stick.Vertical);
        rig.Release(new Vector2(400, 450));
        Near(1, stick.Horizontal);
    }

    /// <summary>
    /// Snapping turns a direction into whole steps: (0.9, 0.3) lies about 18.4 degrees from the x
    /// axis, so y drops to 0, while (0.6, 0.6) at 45 degrees gives 1 on both. A single-axis option
    /// zeroes the other axis, and without snapping the remaining value stays 0.6.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, true, true, 0.9f, 0.3f, 1f, 0f)]    // within 22.5 degrees of the x axis
    [InlineData(AxisOptions.Both, true, true, 0.6f, 0.6f, 1f, 1f)]
    [InlineData(AxisOptions.Horizontal, false, false, 0.6f, 0.6f, 0.6f, 0f)]
    [InlineData(AxisOptions.Vertical, false, true, 0.6f, -0.2f, 0f, -1f)]
    public void AxisOptionsAndSnappingShapeTheAxes(AxisOptions options, bool snapX, bool snapY, float dx, float dy, float h, float v)
    {
        var (rig, stick) = Setup();
        stick.axisOptions = options;
        stick.snapX = snapX;
        stick.snapY = snapY;
        rig.Press(new Vector2(400, 400));
        // dy is subtracted because the cases give it with up as positive, while screen y grows
        // downward.
        rig.Move(new Vector2(400 + dx * 100, 400 - dy * 100));
        Near(h, stick.Horizontal);
        Near(v, stick.Vertical);
    }

    [Fact]
    public void SmallTiltsInsideTheDeadZoneReadAsNone()
    {
        var (rig, stick) = Setup();
        stick.deadZone = 0.2f;
        rig.Press(new Vector2(400, 400));
        // 15 px is a tilt of 0.15, below the 0.2 dead zone. The later 0.5 comes through unscaled;
        // rescaling from the dead zone's edge, as the gamepad does, would give 0.375.
        rig.Move(new Vector2(415, 400));
        Near(0, stick.Horizontal);
        rig.Move(new Vector2(450, 400));
        Near(0.5f, stick.Horizontal);
    }

    [Fact]
    public void ItIsDrawnOnlyWhileHeldUnlessShownWhenIdle()
    {
        var (rig, stick) = Setup();
        rig.StepFrames();
        Assert.Empty(rig.Commands());
        rig.Press(new Vector2(300, 300));
        var cmds = rig.Commands();
        Assert.Equal(3, cmds.Count);
        Assert.All(cmds, c => Assert.Equal(Rendering.ScreenShape.Radial, c.Shape));
        // For these radial shapes Rect.X and Rect.Y hold the centre of the circle, not a corner,
        // so they equal the pressed point.
        Assert.Equal(new Vector2(300, 300), new Vector2(cmds[0].Rect.X, cmds[0].Rect.Y));
        rig.Release(new Vector2(300, 300));
        Assert.Empty(rig.Commands());
        stick.showWhenIdle = true;
        rig.StepFrames();
        Assert.Equal(3, rig.Commands().Count);
    }
}
