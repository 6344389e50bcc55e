/*
 * Checks how an Image keeps its fill amount and which screen commands it produces. The first tests
 * use bare components and no rig. The rest lay out an image in a UiRig, set its fill, origin or
 * texture, and read the result from rig.Commands(), comparing exact shapes and pixel rectangles.
 * Linear fills shrink the rectangle, while radial fills keep the circle and pass a start angle and
 * a share.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsKeptWithinZeroAndOne(float set, float read)
    {
        var image = new SceneObject("t").Add<Image>();
        image.FillAmount = set;
        // NaN needs its own handling, because every ordering comparison with it is false and a
        // plain clamp would let it through.
        Assert.Equal(read, image.FillAmount);
        var bar = new SceneObject("b").Add<WorldHealthBar>();
        bar.FillAmount = set;
        Assert.Equal(read, bar.FillAmount);
    }

    [Fact]
    public void AFillAddedFrameByFrameStopsAtOneAndEmptiesToZero()
    {
        // The shop ring: +dt per frame while standing, -dt after; one second each way.
        var image = new SceneObject("t").Add<Image>();
        image.FillAmount = 0f;
        // Ninety steps would add up to 1.5 without the limit. The exact comparisons hold because
        // the value lands on the bound itself, not on a sum of rounded steps.
        for (int i = 0; i < 90; i++) image.FillAmount += 1f / 60f;
        Assert.Equal(1f, image.FillAmount);
        for (int i = 0; i < 90; i++) image.FillAmount -= 1f / 60f;
        Assert.Equal(0f, image.FillAmount);
    }

    private static (UiRig rig, Image image) Box()
    {
        var rig = new UiRig();
        // Covers x 100 to 300 and y 50 to 70; the expected rectangles below are cut from this.
        var image = UIFactory.Image(rig.Root, "img", Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(200, 20), new Color(0.2f, 0.4f, 0.6f));
        return (rig, image);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 100f, 50f)]
    [InlineData(FillOrigin.Right, 0.25f, 250f, 50f)]
    [InlineData(FillOrigin.Left, 1f, 100f, 200f)]
    public void HorizontalFillDrawsThatShareOfTheBarFromItsOrigin(FillOrigin origin, float fill, float x, float width)
    {
        var (rig, image) = Box();
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = origin;
        image.FillAmount = fill;
        var c = rig.Commands().Single();
        Assert.Equal(ScreenShape.Rect, c.Shape);
        // The rectangle is x, y, width, height. A quarter of 200 is 50, so a fill from the right
        // starts at 300 - 50 = 250.
        Assert.Equal(new Vector4(x, 50, width, 20), c.Rect);
        Assert.Equal(image.color, c.Color);
    }

    [Fact]
    public void VerticalFillRisesFromTheBottom()
    {
        var (rig, image) = Box();
        image.fillMethod = FillMethod.Vertical;
        image.fillOrigin = FillOrigin.Bottom;
        image.FillAmount = 0.5f;
        // Command y grows downward, so the lower half of the span from 50 to 70 starts at 60.
        Assert.Equal(new Vector4(100, 60, 200, 10), rig.Commands().Single().Rect);
    }

    [Fact]
    public void AnEmptyBarDrawsNothing()
    {
        var (rig, image) = Box();
        image.fillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        // No command at all, rather than one of zero width.
        Assert.Empty(rig.Commands());
    }

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 0f)]
    [InlineData(FillOrigin.Left, true, 0.5f, 270f)]
    [InlineData(FillOrigin.Top, false, 0.25f, -90f)]
    public void RadialFillDrawsARingSectorFromItsClockPosition(FillOrigin origin, bool clockwise, float fill, float start)
    {
        var rig = new UiRig(2560, 1440); // scale 2
        var ring = UIFactory.Radial(rig.Root, "ring", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), 100, Color.Green, ringThickness: 10, fillAmount: fill);
        ring.fillOrigin = origin;
        ring.fillClockwise = clockwise;
        var c = rig.Commands().Single();
        Assert.Equal(ScreenShape.Radial, c.Shape);
        // The ring is 100 across and starts at 10, so its centre is (10 + 50) * 2 = 120 and its
        // radius 50 * 2 = 100.
        Assert.Equal(new Vector4(120, 120, 100, 0), c.Rect); // centre and radius in pixels
        // Inner is the radius of the hole: (50 - 10) * 2 = 80.
        Assert.Equal(80f, c.Inner);                         // 10 units of ring at scale 2
        Assert.Equal(fill, c.Fill);
        // Angles run clockwise in degrees from the top, so left is 270. A counter-clockwise fill
        // is given as the same sector started earlier: a quarter ending at the top begins at 0 -
        // 90 = -90.
        Assert.Equal(start, c.StartAngle);
    }

    [Fact]
    public void ATextureImageDrawsTheCameraPictureAndAnOutlineOnTop()
    {
        var (rig, image) = Box();
        var tex = new RenderTexture(64, 64);
        image.texture = tex;
        image.outlineColor = Color.Black;
        image.outlineWidth = 2f;
        var cmds = rig.Commands();
        // The picture has to come first in the list, with the outline after it, for the border to
        // end up on top.
        Assert.Equal(2, cmds.Count);
        Assert.Equal(ScreenShape.Texture, cmds[0].Shape);
        Assert.Equal(tex.Id, cmds[0].Texture);
        Assert.Equal(ScreenShape.RectOutline, cmds[1].Shape);
        // For an outline, Inner carries the line width, not a radius as it does for a ring.
        Assert.Equal(2f, cmds[1].Inner);
    }
}
