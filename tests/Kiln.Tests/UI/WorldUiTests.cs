/*
 * Checks how widgets placed in the world end up on a 1280 x 720 screen. Each test builds a UiRig,
 * adds objects with a health bar, label or world canvas, steps a frame, and then reads the draw
 * commands or taps the screen. Commands come in draw order, so a later one covers an earlier one.
 * In their rectangles X and Y are the top left corner, Z is the width and W the height. The camera
 * looks straight at the origin, which therefore lands on (640, 360).
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class WorldUiTests
{
    // A camera 10 units behind the origin looking along +z with a 60 degree view: one world unit at the
    // origin spans 720 / (2 * 10 * tan 30°) pixels.
    private static readonly float PixelsPerUnit = 720f / (2f * 10f * MathF.Tan(MathF.PI / 6f));

    /// <summary>
    /// A plain UiRig has no camera, and world widgets are not drawn without one, so tests that
    /// expect output start here.
    /// </summary>
    private static UiRig WithCamera()
    {
        var rig = new UiRig();
        var cam = rig.Engine.Create("MainCamera", new Vector3(0, 0, -10));
        cam.Add<Camera>().fieldOfView = 60f;
        return rig;
    }

    [Fact]
    public void AHealthBarIsDrawnCentredOnItsProjectedPointAtItsWorldSize()
    {
        var rig = WithCamera();
        var enemy = rig.Engine.Create("Enemy", new Vector3(0, -2, 0));
        var bar = enemy.Add<WorldHealthBar>();
        // The offset cancels the enemy's height of -2, so the bar's centre is the world origin and
        // projects to the middle of the screen.
        bar.offset = new Vector3(0, 2, 0);
        bar.size = new Vector2(2f, 0.2f);
        bar.FillAmount = 0.25f;
        rig.StepFrames();
        var cmds = rig.Commands();
        Assert.Equal(2, cmds.Count);
        var back = cmds[0];
        var fill = cmds[1];
        Assert.Equal(bar.backColor, back.Color);
        Assert.Equal(640f, back.Rect.X + back.Rect.Z / 2f, 2);
        Assert.Equal(360f, back.Rect.Y + back.Rect.W / 2f, 2);
        // Dividing by the fill amount gives back the full width: the fill is about 31.2 pixels
        // wide, a quarter of 124.7, which is 2 units at 62.35 pixels each.
        Assert.Equal(2f * PixelsPerUnit, fill.Rect.Z / 0.25f, 2);
        Assert.Equal(640f - PixelsPerUnit, fill.Rect.X, 2); // fills from the left edge
    }

    [Fact]
    public void WidgetsBehindTheCameraOrWithoutOneAreNotDrawn()
    {
        // This rig has no camera. Both labels in this test have text, so an empty command list
        // cannot come from having nothing to write.
        var rig = new UiRig();
        rig.Engine.Create("E").Add<WorldLabel>().text = "hi";
        rig.StepFrames();
        Assert.Empty(rig.Commands());

        var withCam = WithCamera();
        // The camera is at z = -10 and looks along +z, so z = -20 lies 10 units behind it.
        var behind = withCam.Engine.Create("Behind", new Vector3(0, 0, -20)).Add<WorldLabel>();
        behind.text = "behind";
        behind.offset = Vector3.Zero;
        withCam.StepFrames();
        Assert.Empty(withCam.Commands());
    }

    [Fact]
    public void ALabelKeepsItsWorldHeightAndShrinksWithDistance()
    {
        var rig = WithCamera();
        var near = rig.Engine.Create("Near", Vector3.Zero).Add<WorldLabel>();
        near.text = "12";
        near.offset = Vector3.Zero;
        near.fontSize = 0.5f;
        var far = rig.Engine.Create("Far", new Vector3(3, 0, 10)).Add<WorldLabel>();
        far.text = "34";
        far.offset = Vector3.Zero;
        far.fontSize = 0.5f;
        rig.StepFrames();
        var cmds = rig.Commands();
        var n = cmds.Single(c => c.Text == "12");
        var f = cmds.Single(c => c.Text == "34");
        // At depth 10 half a unit is about 31.2 pixels. The far label is at depth 20, where the
        // same height gives 15.6.
        Assert.Equal(0.5f * PixelsPerUnit, n.FontSize, 2);
        Assert.Equal(n.FontSize / 2f, f.FontSize, 2); // twice as far
        Assert.True(f.Rect.X > 640f);
    }

    [Fact]
    public void AWorldCanvasLaysOutItsButtonsAroundItsProjectedCentreAndTheyClick()
    {
        var rig = WithCamera();
        var station = rig.Engine.Create("Station", Vector3.Zero);
        var canvas = station.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(200, 100);
        canvas.worldUnitsPerUnit = 0.01f; // 2 x 1 world units
        int clicks = 0;
        var b = UIFactory.Button(station, "Craft", "Craft", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        b.onClick.AddListener(() => clicks++);
        rig.StepFrames();
        Assert.Equal(new Vector2(640, 360), b.ScreenRect.Center);
        Assert.Equal(PixelsPerUnit, b.ScreenRect.Width, 2); // 100 units of 0.01
        // The button is one world unit wide, so its edge lies 0.5 units from the centre. The tap
        // at 0.4 hits it; the one at 0.6 misses it but is still on the canvas, which reaches 1
        // unit to each side.
        rig.Tap(new Vector2(640 + PixelsPerUnit * 0.4f, 360));
        Assert.Equal(1, clicks);
        rig.Tap(new Vector2(640 + PixelsPerUnit * 0.6f, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AWorldPanelDrawsOverHealthBarsAndUnderTheHudEvenWhenMadeAfterIt()
    {
        var rig = WithCamera();
        // The HUD image, the bar and the panel overlap at the screen centre, and each has its own
        // colour so that its command can be found. The HUD comes first, so plain creation order
        // would put it at the bottom.
        var hud = UIFactory.Image(rig.Root, "Goal", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Color.Red);
        var enemy = rig.Engine.Create("Enemy", Vector3.Zero);
        var bar = enemy.Add<WorldHealthBar>();
        bar.offset = Vector3.Zero;
        bar.fillColor = Color.Green;
        bar.FillAmount = 0.5f;
        // Added as a screen canvas, then turned into a world panel: the order it registered with is stale.
        var station = rig.Engine.Create("Station", Vector3.Zero);
        var canvas = station.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(200, 100);
        var panel = UIFactory.Image(station, "Back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Color.Blue);
        rig.StepFrames();

        var cmds = rig.Commands();
        int barAt = cmds.FindIndex(c => c.Color == Color.Green), panelAt = cmds.FindIndex(c => c.Color == Color.Blue), hudAt = cmds.FindIndex(c => c.Color == Color.Red);
        // FindIndex gives -1 for a missing command, which would pass the order checks below as if
        // it had been drawn first.
        Assert.True(barAt >= 0 && panelAt >= 0 && hudAt >= 0);
        Assert.True(barAt < panelAt, "the panel stands in front of the bar");
        Assert.True(panelAt < hudAt, "the HUD stands in front of the panel");
        // Input has to agree with drawing: where the HUD covers the panel, the HUD takes the hit.
        Assert.Same(hud.Object, rig.Ui.HitTest(new Vector2(640, 360)));
        Assert.NotSame(panel.Object, rig.Ui.HitTest(new Vector2(640, 360)));
    }
}
