using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A line of text in its rectangle: font size in canvas units, colour, horizontal and vertical alignment.
/// With <see cref="shrinkToFit"/> a line too wide for the rectangle is drawn smaller until it fits.
/// Text does not catch the pointer unless asked: a label on a button lets the press through to it.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.Left;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool shrinkToFit;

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
