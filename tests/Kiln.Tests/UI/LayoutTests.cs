/*
 * Checks how canvases turn anchors, pivots and sizes into screen rectangles, and how those
 * rectangles are then drawn, hit tested and filled with text. Most tests build elements through
 * UIFactory on a UiRig, run a frame so that layout happens, and then read ScreenRect, the draw
 * commands or HitTest. The expected numbers assume a 1280x720 reference resolution. The last two
 * tests cover the conversion between screen and viewport coordinates and need no rig.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Width ratio is w / 1280 and height ratio h / 720; match picks between them. In the last row
    /// the ratios are 0.5 and 2, whose base-2 logarithms -1 and 1 average to 0, giving 2^0 = 1. A
    /// plain average would give 1.25.
    /// </summary>
    [Theory]
    // window, match (0 width .. 1 height), expected scale
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(1920, 720, 1f, 1f)]   // wider window: height decides
    [InlineData(1920, 720, 0f, 1.5f)] // width decides
    [InlineData(640, 1440, 0.5f, 1f)] // half as wide, twice as tall: the log blend lands on 1
    public void CanvasScalesWithTheWindowAgainstItsReference(float w, float h, float match, float expected)
    {
        var rig = new UiRig(w, h);
        rig.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, rig.Canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindow()
    {
        // This window would scale by 2 in the mode that follows the window, so the 1.25 can come
        // only from scaleFactor.
        var rig = new UiRig(2560, 1440);
        rig.Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        rig.Canvas.scaleFactor = 1.25f;
        Assert.Equal(1.25f, rig.Canvas.ScaleFor(new Vector2(2560, 1440)));
    }

    /// <summary>
    /// Each corner is anchor * canvas + position - pivot * size. For the second row x = 1280 - 20 -
    /// 200 = 1060 and y = 720 - 10 - 40 = 670, so negative positions move inward from the far
    /// corner.
    /// </summary>
    public static IEnumerable<object[]> Placements() => new[]
    {
        // anchor, pivot, position, size -> x, y, w, h in a 1280x720 canvas at scale 1
        new object[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 10), new Vector2(200, 40), new RectF(20, 10, 200, 40) },
        new object[] { new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 40), new RectF(1060, 670, 200, 40) },
        new object[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), new RectF(590, 335, 100, 50) },
        new object[] { new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 60), new RectF(490, 30, 300, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchoredRectanglesLandWhereTheirAnchorAndPivotSay(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        var rig = new UiRig();
        var img = UIFactory.Image(rig.Root, "box", anchor, pivot, position, size, Color.White);
        rig.StepFrames();
        Assert.Equal(expected, img.ScreenRect);
    }

    [Fact]
    public void RectanglesScaleAndNestInsideTheirParents()
    {
        var rig = new UiRig(2560, 1440); // scale 2
        // Position and size are both doubled: x = 2560 - 20 - 600 = 1940, with a size of 600x400.
        // The child's margin of 5 units becomes 10 px on each side, which leaves 580x380.
        var parent = UIFactory.Image(rig.Root, "parent", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(300, 200), Color.White);
        var child = UIFactory.Panel(parent.Object, "child", Color.Black, margin: 5f);
        rig.StepFrames();
        Assert.Equal(new RectF(2560 - 20 - 600, 20, 600, 400), parent.ScreenRect);
        Assert.Equal(new RectF(2560 - 20 - 600 + 10, 30, 580, 380), child.ScreenRect);
    }

    [Fact]
    public void HiddenPanelsAreNeitherDrawnNorHit()
    {
        var rig = new UiRig();
        var panel = UIFactory.Panel(rig.Root, "panel", Color.Red);
        rig.StepFrames();
        Assert.Contains(rig.Commands(), c => c.Shape == ScreenShape.Rect && c.Color == Color.Red);
        Assert.NotNull(rig.Ui.HitTest(new Vector2(100, 100)));

        panel.Object.SetActive(false);
        // A frame runs after the panel is switched off, before the draw list and the hit test are
        // checked again.
        rig.StepFrames();
        Assert.DoesNotContain(rig.Commands(), c => c.Color == Color.Red);
        Assert.Null(rig.Ui.HitTest(new Vector2(100, 100)));
    }

    [Fact]
    public void LaterSiblingsDrawOnTopAndAreHitFirst()
    {
        var rig = new UiRig();
        // Red covers 0 to 100 and blue 50 to 150 on both axes. (75, 75) lies in the overlap and
        // goes to the later sibling, (25, 25) lies in red alone, and (400, 400) lies in neither.
        var under = UIFactory.Image(rig.Root, "under", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Color.Red);
        var over = UIFactory.Image(rig.Root, "over", new Vector2(0, 0), Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100), Color.Blue);
        rig.StepFrames();
        var cmds = rig.Commands();
        Assert.True(cmds.FindIndex(c => c.Color == Color.Red) < cmds.FindIndex(c => c.Color == Color.Blue));
        Assert.Same(over.Object, rig.Ui.HitTest(new Vector2(75, 75)));
        Assert.Same(under.Object, rig.Ui.HitTest(new Vector2(25, 25)));
        Assert.Null(rig.Ui.HitTest(new Vector2(400, 400)));
    }

    [Fact]
    public void TopLayerCanvasDrawsIntoTheTopListAndIsHitBeforeTheHud()
    {
        var rig = new UiRig();
        var hud = UIFactory.Panel(rig.Root, "hud", Color.Red);
        // Both panels fill the window, so (10, 10) is inside each and the canvas layer alone
        // decides which one is hit.
        var top = UIFactory.CreateCanvas(rig.Engine, "Top", CanvasLayer.Top);
        var menu = UIFactory.Panel(top.Object, "menu", Color.Blue);
        rig.StepFrames();
        Assert.Contains(rig.Commands(top: true), c => c.Color == Color.Blue);
        Assert.DoesNotContain(rig.Commands(top: false), c => c.Color == Color.Blue);
        Assert.Same(menu.Object, rig.Ui.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void TextIsPlacedByItsAlignmentAndShrinksToFitWithThePluggedMeasurer()
    {
        var rig = new UiRig();
        var box = UIFactory.Rect(rig.Root, "box", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 50));
        var t = box.Object.Add<Text>();
        t.text = "ABCDEFGHIJ";
        t.fontSize = 20;
        rig.Ui.MeasureText = (s, size) => s.Length * size; // 10 chars at 20 px: 200 px, fits exactly

        // For text, Rect.X is the point the alignment refers to: the box's left edge 100, its
        // middle 200 or its right edge 300. Rect.Y is the top of a line centred in the box's
        // height, 100 + (50 - 20) / 2 = 115.
        foreach (var (align, x) in new[] { (TextAlign.Left, 100f), (TextAlign.Center, 200f), (TextAlign.Right, 300f) })
        {
            t.alignment = align;
            var c = rig.Commands().Single(c => c.Shape == ScreenShape.Text);
            Assert.Equal(x, c.Rect.X);
            Assert.Equal(100 + (50 - 20) / 2f, c.Rect.Y);
            Assert.Equal(20f, c.FontSize);
        }

        t.shrinkToFit = true;
        t.fontSize = 40; // 400 px wide in a 200 px box
        // The font shrinks by box width over text width: 40 * 200 / 400 = 20. PreferredWidth keeps
        // reporting the 400 px wanted at the full font size.
        Assert.Equal(20f, rig.Commands().Single(c => c.Shape == ScreenShape.Text).FontSize, 3);
        Assert.Equal(400f, t.PreferredWidth, 3);
    }

    /// <summary>
    /// x is divided by the width, and y becomes 1 - y / height, so the screen's top left (0, 0)
    /// maps to (0, 1). Each point is also converted back, which must give the starting value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(640f, 360f, 0.5f, 0.5f)]
    [InlineData(1280f, 720f, 1f, 0f)]
    public void ScreenPointsBecomeViewportPointsWithYUp(float x, float y, float vx, float vy)
    {
        var size = new Vector2(1280, 720);
        var v = ScreenSpace.ToViewport(new Vector2(x, y), size);
        Assert.Equal(new Vector2(vx, vy), v);
        Assert.Equal(new Vector2(x, y), ScreenSpace.ToScreen(v, size));
    }

    [Fact]
    public void ScreenMovesBecomeViewportMovesWithYFlipped()
    {
        // A move has no origin, so y is only negated: 360 / 720 gives -0.5, not 1 - 0.5 as it
        // would for a point.
        Assert.Equal(new Vector2(0.25f, -0.5f), ScreenSpace.DeltaToViewport(new Vector2(320, 360), new Vector2(1280, 720)));
    }
}
