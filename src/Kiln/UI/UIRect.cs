using System.Numerics;
using Kiln.Core;

namespace Kiln.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors are fractions of the parent (0,0 top-left,
/// 1,1 bottom-right). With both anchors at one point the object has <see cref="size"/> and sits with its
/// <see cref="pivot"/> at that point plus <see cref="position"/>; with anchors apart it stretches between
/// them and <see cref="size"/> is added to the stretched size (negative to leave margins). Sizes and
/// offsets are in canvas units (reference pixels), scaled with the canvas.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>The top-left anchor, as a fraction of the parent's rectangle (0,0 top-left).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>The bottom-right anchor, as a fraction of the parent's rectangle; equal to <see cref="anchorMin"/> for a fixed size.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of this rectangle that sits on the anchor, 0..1 from its top-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 position;
    /// <summary>Size in canvas units, or with anchors apart, what is added to the stretched size (negative leaves margins).</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>The rectangle in pixels from the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>A fixed-size rectangle anchored at one point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        this.position = position;
        this.size = size;
        return this;
    }

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public UIRect Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    /// <summary>Fills the parent less a margin on each side, in canvas units.</summary>
    public UIRect Stretch(float left, float top, float right, float bottom)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        position = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        size = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>This rectangle in pixels inside a parent rectangle, at a canvas scale.</summary>
    public RectF Compute(RectF parent, float scale)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = Math.Max(0f, ax1 - ax0 + size.X * scale);
        float h = Math.Max(0f, ay1 - ay0 + size.Y * scale);
        float px = ax0 + (ax1 - ax0) * pivot.X + position.X * scale;
        float py = ay0 + (ay1 - ay0) * pivot.Y + position.Y * scale;
        return new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}

/// <summary>
/// Base of everything a canvas lays out. <see cref="ScreenRect"/> is the object's rectangle (its
/// <see cref="UIRect"/>, or its parent's when it has none) from the last layout.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>The rectangle in pixels from the last layout: its own <see cref="UIRect"/>, or its parent's when it has none.</summary>
    public RectF ScreenRect { get; internal set; }
    /// <summary>Pixels per canvas unit at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>The canvas that laid this element out last, if any.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>True when a pointer over this element is over the UI (and not the world).</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>Called before the element's children are laid out: move children, refresh visuals.</summary>
    internal protected virtual void BeforeLayout() { }

    /// <summary>Adds this element's drawing.</summary>
    internal protected virtual void Draw(ref UIDraw draw) { }
}

/// <summary>Where an element draws and how big a canvas unit is.</summary>
public ref struct UIDraw
{
    /// <summary>The screen commands the element adds to.</summary>
    public Rendering.CommandBuffer<Rendering.ScreenCommand> Buffer { get; set; }
    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; set; }
    /// <summary>Measures text width in pixels at a font size in pixels.</summary>
    public TextMeasurer Measure { get; set; }
}

/// <summary>A visible element with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : UIElement
{
    /// <summary>Fill colour, multiplied by any button tint.</summary>
    public Color color = Color.White;
    /// <summary>Whether the element catches the pointer (and so blocks world input under it).</summary>
    public bool raycastTarget = true;
    /// <summary>Multiplied into the colour by a button's state (pressed, disabled).</summary>
    internal Color tint = Color.White;

    /// <inheritdoc />
    public override bool BlocksPointer => raycastTarget;

    /// <see cref="color"/> multiplied by the button state's tint: what to draw with.
    protected Color DrawColor => new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
}
