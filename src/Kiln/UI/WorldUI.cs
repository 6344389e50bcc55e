using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>
/// Shared part of the small world-space widgets: a point above the object, projected through the main
/// camera each drawn frame, so the widget always faces the camera and keeps its world size.
/// </summary>
public abstract class WorldWidget : Component, IScreenSource
{
    /// <summary>From the object's position, in world units.</summary>
    public Vector3 offset = new(0f, 2.2f, 0f);
    /// <summary>Widgets draw under the HUD canvases.</summary>
    public int ScreenOrder => -1000;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    /// <summary>The world point the widget is drawn at: the object's position plus <see cref="offset"/>.</summary>
    public Vector3 Anchor => Transform.Position + offset;

    /// <inheritdoc />
    public void DrawScreen(DrawList list)
    {
        if (!WorldProjection.Project(Engine, Anchor, list.ScreenSize, out var p, out float ppu)) return;
        Draw(list.Screen, p, ppu);
    }

    /// <summary>Adds the widget's drawing, centred on its anchor's pixel.</summary>
    /// <param name="buffer">The screen commands to add to.</param>
    /// <param name="pixelsPerUnit">How many pixels one world unit spans at the anchor, for sizes.</param>
    /// <param name="pixel">Where the anchor lands on screen, in pixels.</param>
    protected abstract void Draw(CommandBuffer<ScreenCommand> buffer, Vector2 pixel, float pixelsPerUnit);
}

/// <summary>A bar over an object (an enemy's health): a background and a fill from the left.</summary>
public sealed class WorldHealthBar : WorldWidget
{
    private float fill = 1f;
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = new(1.2f, 0.14f);
    /// <summary>Colour of the filled share.</summary>
    public Color fillColor = new(0.85f, 0.12f, 0.1f);
    /// <summary>Colour of the background behind the fill, drawn a little larger as a border.</summary>
    public Color backColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>A full bar is not drawn (unhurt enemies show nothing).</summary>
    public bool hideWhenFull;

    /// <summary>How much of the bar is filled, always within 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected override void Draw(CommandBuffer<ScreenCommand> buffer, Vector2 p, float ppu)
    {
        if (hideWhenFull && fill >= 1f) return;
        float w = size.X * ppu, h = Math.Max(2f, size.Y * ppu);
        if (w < 2f) return;
        float x = p.X - w * 0.5f, y = p.Y - h * 0.5f;
        float pad = Math.Max(1f, h * 0.15f);
        Box(buffer, x - pad, y - pad, w + 2 * pad, h + 2 * pad, backColor);
        if (fill > 0f) Box(buffer, x, y, w * fill, h, fillColor);
    }

    private static void Box(CommandBuffer<ScreenCommand> buffer, float x, float y, float w, float h, Color c)
    {
        if (c.A <= 0.001f) return;
        ref var cmd = ref buffer.Add();
        cmd.Shape = ScreenShape.Rect;
        cmd.Rect = new Vector4(x, y, w, h);
        cmd.Color = c;
    }
}

/// <summary>A text label over an object (names, damage numbers), its height in world units.</summary>
public sealed class WorldLabel : WorldWidget
{
    /// <summary>The label's text; empty draws nothing.</summary>
    public string text = "";
    /// <summary>Line height in world units.</summary>
    public float fontSize = 0.4f;
    /// <summary>Text colour.</summary>
    public Color color = Color.White;
    /// <summary>Horizontal placement of the text around the anchor.</summary>
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Never smaller than this many pixels, so far labels stay readable (0 lets them shrink away).</summary>
    public float minPixels = 10f;

    /// <inheritdoc />
    protected override void Draw(CommandBuffer<ScreenCommand> buffer, Vector2 p, float ppu)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0.001f) return;
        float px = Math.Min(200f, Math.Max(minPixels, fontSize * ppu));
        if (px < 1f) return;
        ref var cmd = ref buffer.Add();
        cmd.Shape = ScreenShape.Text;
        cmd.Rect = new Vector4(p.X, p.Y - px * 0.5f, 0, 0);
        cmd.Text = text;
        cmd.FontSize = px;
        cmd.Color = color;
        cmd.Align = alignment;
    }
}
