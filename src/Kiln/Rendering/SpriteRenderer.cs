using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>What a <see cref="SpriteRenderer"/> draws.</summary>
public enum SpriteShape
{
    /// <summary>A filled square.</summary>
    Square,
    /// <summary>A filled disc.</summary>
    Disc,
    /// <summary>Four bars round a centre: on screen inside a ring, in the world around a dot.</summary>
    Crosshair,
}

/// <summary>
/// A flat coloured sprite: in the world, a camera-facing billboard at its object (a crosshair that
/// follows a javelin); on screen, a shape or a render texture at a viewport position.
/// </summary>
public sealed class SpriteRenderer : Component, IDrawSource, IScreenSource
{
    /// <summary>Sprite colour, or the tint on a texture; an alpha of 0 hides it.</summary>
    public Color color = Color.White;
    /// <summary>What is drawn when there is no <see cref="texture"/>.</summary>
    public SpriteShape shape = SpriteShape.Disc;
    /// <summary>World units, or pixels on screen.</summary>
    public float size = 0.5f;
    /// <summary>Draws on the screen at <see cref="viewport"/> in place of a billboard at the object.</summary>
    public bool screenSpace;
    /// <summary>Screen sprites: centre in viewport units (0..1, origin bottom-left).</summary>
    public Vector2 viewport = new(0.5f, 0.5f);
    /// <summary>Screen sprites: shows a camera's render texture in a size × size/aspect box instead of a shape.</summary>
    public RenderTexture? texture;
    /// <summary>Screen sprites: sort key among screen sources (lower draws first), read when the sprite is enabled.</summary>
    public int order;

    /// <inheritdoc />
    public int ScreenOrder => order;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        var r = Engine.Module<RenderModule>();
        // The casts pick the overload, since this class implements both interfaces.
        r.Register((IDrawSource)this);
        r.Register((IScreenSource)this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        var r = Engine.Module<RenderModule>();
        r.Unregister((IDrawSource)this);
        r.Unregister((IScreenSource)this);
    }

    /// <inheritdoc />
    public void Draw(DrawList list)
    {
        if (screenSpace || color.A <= 0.001f) return;
        // Only the X scale counts, so a non-uniform scale does not stretch the sprite.
        float s = size * Transform.LossyScale.X;
        var p = Transform.Position;
        if (shape != SpriteShape.Crosshair)
        {
            Billboard(list, p, s, shape == SpriteShape.Disc);
            return;
        }
        // The arms follow the main view's right and up axes, so the view must be in the list
        // before sources draw.
        var (right, up, _) = ViewMath.Basis(list.MainView);
        float arm = s * 0.32f, bar = s * 0.14f;
        Billboard(list, p, bar, true);
        for (int i = 1; i <= 3; i++)
        {
            // For s = 1 the squares sit at 0.318, 0.444 and 0.570 from the centre. The step of
            // 0.126 is a little less than their size of 0.14, which keeps each arm closed up.
            float d = arm * 0.6f + i * bar * 0.9f;
            Billboard(list, p + right * d, bar, false);
            Billboard(list, p - right * d, bar, false);
            Billboard(list, p + up * d, bar, false);
            Billboard(list, p - up * d, bar, false);
        }
    }

    private void Billboard(DrawList list, Vector3 p, float s, bool roundShape)
    {
        ref var b = ref list.Billboards.Add();
        b.Position = p;
        b.Size = s;
        b.Color = color;
        b.Round = roundShape;
    }

    /// <inheritdoc />
    public void DrawScreen(DrawList list)
    {
        if (!screenSpace || color.A <= 0.001f) return;
        // Viewport Y grows upwards but pixel Y grows downwards, hence the flip: (0.5, 0.25) on an
        // 800 by 600 screen becomes pixel (400, 450).
        var px = new Vector2(viewport.X * list.ScreenSize.X, (1f - viewport.Y) * list.ScreenSize.Y);
        // A texture takes precedence over shape.
        if (texture != null)
        {
            // Keeps the texture's proportions: size 200 with a 400 by 300 texture gives a height
            // of 150. The Max avoids dividing by a zero width.
            float h = size * texture.height / Math.Max(1, texture.width);
            ref var t = ref list.Screen.Add();
            t.Shape = ScreenShape.Texture;
            t.Rect = new Vector4(px.X - size * 0.5f, px.Y - h * 0.5f, size, h);
            t.Texture = texture.Id;
            t.Color = color;
            return;
        }
        switch (shape)
        {
            case SpriteShape.Square:
                list.Rect(px.X - size * 0.5f, px.Y - size * 0.5f, size, size, color);
                break;
            case SpriteShape.Disc:
            {
                ref var c = ref list.Screen.Add();
                c.Shape = ScreenShape.Radial;
                // A radial shape takes its centre and radius here, not a corner and extents as the
                // texture box does.
                c.Rect = new Vector4(px.X, px.Y, size * 0.5f, 0);
                c.Fill = 1f;
                c.Color = color;
                break;
            }
            case SpriteShape.Crosshair:
            {
                // For size 100 the bar is 8, the arm 35 and the gap 12, so arms run from 12 to 47
                // pixels out and end within the ring, which spans 42 to 50. Below size 25 the bar
                // stays at 2 pixels to remain visible.
                float bar = MathF.Max(2f, size * 0.08f), arm = size * 0.35f, gap = size * 0.12f;
                list.Rect(px.X - bar * 0.5f, px.Y - gap - arm, bar, arm, color);
                list.Rect(px.X - bar * 0.5f, px.Y + gap, bar, arm, color);
                list.Rect(px.X - gap - arm, px.Y - bar * 0.5f, arm, bar, color);
                list.Rect(px.X + gap, px.Y - bar * 0.5f, arm, bar, color);
                ref var ring = ref list.Screen.Add();
                ring.Shape = ScreenShape.Radial;
                ring.Rect = new Vector4(px.X, px.Y, size * 0.5f, 0);
                ring.Inner = size * 0.5f - bar;
                ring.Fill = 1f;
                ring.Color = color;
                break;
            }
        }
    }
}
