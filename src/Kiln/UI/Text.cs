using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>Where a line of text sits between the top and bottom of its rectangle.</summary>
public enum VerticalAlign
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}

/// <summary>
/// A line of text in its rectangle: font size in canvas units, colour, horizontal and vertical alignment.
/// With <see cref="shrinkToFit"/> a line too wide for the rectangle is drawn smaller until it fits.
/// Text does not catch the pointer unless asked: a label on a button lets the press through to it.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The line to draw; empty draws nothing.</summary>
    public string text = "";
    /// <summary>Font size in canvas units (scaled with the canvas).</summary>
    public float fontSize = 24f;
    /// <summary>Horizontal placement of the line in the rectangle.</summary>
    public TextAlign alignment = TextAlign.Left;
    /// <summary>Vertical placement of the line in the rectangle.</summary>
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    /// <summary>Draws a line too wide for the rectangle smaller until it fits.</summary>
    public bool shrinkToFit;

    /// <summary>Makes a text that lets the pointer through (<see cref="Graphic.raycastTarget"/> off).</summary>
    public Text() { raycastTarget = false; }

    /// <summary>Width of the text in canvas units, as last laid out (with the engine's measurer).</summary>
    public float PreferredWidth
    {
        get
        {
            if (string.IsNullOrEmpty(text)) return 0f;
            var measure = owner?.engine?.FindModule<UIModule>()?.MeasureText ?? UIModule.ApproximateWidth;
            float s = Math.Max(1e-4f, Scale);
            return measure(text, fontSize * s) / s;
        }
    }

    /// <inheritdoc />
    protected internal override void Draw(ref UIDraw draw)
    {
        if (string.IsNullOrEmpty(text)) return;
        var col = DrawColor;
        if (col.A <= 0.001f) return;
        var r = ScreenRect;
        float px = fontSize * draw.Scale;
        if (px < 1f) return;
        if (shrinkToFit && r.Width > 0f)
        {
            float w = draw.Measure(text, px);
            if (w > r.Width) px *= r.Width / w;
        }
        float x = alignment switch
        {
            TextAlign.Center => r.X + r.Width * 0.5f,
            TextAlign.Right => r.Right,
            _ => r.X,
        };
        float y = verticalAlignment switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Bottom - px,
            _ => r.Y + (r.Height - px) * 0.5f,
        };
        ref var c = ref draw.Buffer.Add();
        c.Shape = ScreenShape.Text;
        c.Rect = new Vector4(x, y, 0, 0);
        c.Text = text;
        c.FontSize = px;
        c.Color = col;
        c.Align = alignment;
    }
}
