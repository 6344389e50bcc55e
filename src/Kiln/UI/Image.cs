using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>How an image shows a partial <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole; the fill amount is ignored.</summary>
    None,
    /// <summary>A bar filling across from the left or right.</summary>
    Horizontal,
    /// <summary>A bar filling up from the bottom or down from the top.</summary>
    Vertical,
    /// <summary>A disc or ring filling round from a clock position.</summary>
    Radial,
}

/// <summary>Where a fill starts: left/right for horizontal, bottom/top for vertical, the clock position for radial.</summary>
public enum FillOrigin
{
    /// <summary>From the left edge; radial fills start at nine o'clock.</summary>
    Left,
    /// <summary>From the right edge; radial fills start at three o'clock.</summary>
    Right,
    /// <summary>From the bottom edge; radial fills start at six o'clock.</summary>
    Bottom,
    /// <summary>From the top edge; radial fills start at twelve o'clock.</summary>
    Top,
}

/// <summary>The outline of an image inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>The whole rectangle.</summary>
    Rect,
    /// <summary>A disc inscribed in the rectangle; a ring when <see cref="Image.ringThickness"/> is above 0.</summary>
    Circle,
}

/// <summary>
/// A filled shape in a colour (or a camera's render texture), with an optional partial fill: a bar
/// filling from one side, or a disc or ring filling round from a clock position.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;
    /// <summary>How <see cref="FillAmount"/> is shown; None draws the whole shape.</summary>
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Where a partial fill starts.</summary>
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// <summary>Radial fills go clockwise unless this is false.</summary>
    public bool fillClockwise = true;
    /// <summary>Rectangle or disc; a radial fill always draws a disc.</summary>
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Ring width in canvas units; 0 draws a full disc.</summary>
    public float ringThickness;
    /// <summary>Draws this texture (a camera's picture) instead of a flat colour; the colour tints it.</summary>
    public RenderTexture? texture;
    /// <summary>Outline colour; fully transparent (the default) draws no outline.</summary>
    public Color outlineColor = Color.Clear;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float outlineWidth;

    /// <summary>How much is filled, always within 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void Draw(ref UIDraw draw)
    {
        var r = ScreenRect;
        var col = DrawColor;
        bool circle = shape == ImageShape.Circle || fillMethod == FillMethod.Radial;
        if (circle) DrawRadial(ref draw, r, col);
        else if (col.A > 0.001f) DrawBox(ref draw, r, col);
        if (outlineWidth > 0f && outlineColor.A > 0.001f)
        {
            ref var o = ref draw.Buffer.Add();
            if (circle)
            {
                float radius = Math.Min(r.Width, r.Height) * 0.5f;
                o.Shape = ScreenShape.Radial;
                o.Rect = new Vector4(r.Center.X, r.Center.Y, radius, 0);
                o.Inner = Math.Max(0f, radius - outlineWidth * draw.Scale);
                o.Fill = 1f;
            }
            else
            {
                o.Shape = ScreenShape.RectOutline;
                o.Rect = new Vector4(r.X, r.Y, r.Width, r.Height);
                o.Inner = outlineWidth * draw.Scale;
            }
            o.Color = outlineColor;
        }
    }

    private void DrawBox(ref UIDraw draw, RectF r, Color col)
    {
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (fillMethod == FillMethod.Horizontal)
        {
            w = r.Width * fill;
            if (fillOrigin == FillOrigin.Right) x = r.Right - w;
        }
        else if (fillMethod == FillMethod.Vertical)
        {
            h = r.Height * fill;
            if (fillOrigin != FillOrigin.Top) y = r.Bottom - h;
        }
        if (w <= 0f || h <= 0f) return;
        ref var c = ref draw.Buffer.Add();
        c.Shape = texture != null ? ScreenShape.Texture : ScreenShape.Rect;
        c.Texture = texture?.Id ?? 0;
        c.Rect = new Vector4(x, y, w, h);
        c.Color = col;
    }

    private void DrawRadial(ref UIDraw draw, RectF r, Color col)
    {
        float f = fillMethod == FillMethod.None ? 1f : fill;
        if (f <= 0f || col.A <= 0.001f) return;
        float radius = Math.Min(r.Width, r.Height) * 0.5f;
        float start = fillOrigin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        // The backend fills clockwise; a counter-clockwise fill is the same sector started earlier.
        if (!fillClockwise && fillMethod == FillMethod.Radial) start -= 360f * f;
        ref var c = ref draw.Buffer.Add();
        c.Shape = ScreenShape.Radial;
        c.Rect = new Vector4(r.Center.X, r.Center.Y, radius, 0);
        c.Fill = f;
        c.StartAngle = start;
        c.Inner = ringThickness > 0f ? Math.Max(0f, radius - ringThickness * draw.Scale) : 0f;
        c.Color = col;
    }
}
