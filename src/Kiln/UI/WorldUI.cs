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

    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    public Vector3 Anchor => Transform.Position + offset;

    public void DrawScreen(DrawList list)
    {
        if (!WorldProjection.Project(Engine, Anchor, list.ScreenSize, out var p, out float ppu)) return;
        Draw(list.Screen, p, ppu);
    }

    protected abstract void Draw(CommandBuffer<ScreenCommand> buffer, Vector2 pixel, float pixelsPerUnit);
}

/// <summary>A bar over an object (an enemy's health): a background and a fill from the left.</summary>
public sealed class WorldHealthBar : WorldWidget
{
    private float fill = 1f;
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = new(1.2f, 0.14f);
    public Color fillColor = new(0.85f, 0.12f, 0.1f);
    public Color backColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>A full bar is not drawn (unhurt enemies show nothing).</summary>
    public bool hideWhenFull;

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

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
    public string text = "";
    /// <summary>Line height in world units.</summary>
    public float fontSize = 0.4f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Never smaller than this many pixels, so far labels stay readable (0 lets them shrink away).</summary>
    public float minPixels = 10f;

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
