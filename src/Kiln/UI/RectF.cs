using System.Numerics;

namespace Kiln.UI;

/// <summary>A rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge, X + Width.</summary>
    public float Right => X + Width;
    /// <summary>The bottom edge, Y + Height (y grows downward).</summary>
    public float Bottom => Y + Height;
    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>Width and height as a vector.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>True when <paramref name="p"/> is inside or on an edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>Where a point falls inside, 0..1 on each axis from the top-left (unclamped).</summary>
    public Vector2 Normalized(Vector2 p) => new(Width > 0 ? (p.X - X) / Width : 0f, Height > 0 ? (p.Y - Y) / Height : 0f);
}

/// <summary>
/// Screen pixels (origin top-left, y down) and viewport coordinates (0..1, origin bottom-left, y up),
/// the way cameras report them.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A pixel position as a viewport point: 0..1, origin bottom-left, y up.</summary>
    public static Vector2 ToViewport(Vector2 screenPoint, Vector2 screenSize) =>
        new(screenPoint.X / Math.Max(1f, screenSize.X), 1f - screenPoint.Y / Math.Max(1f, screenSize.Y));

    /// <summary>A movement on screen as a movement in the viewport (y flips: up the screen is +y).</summary>
    public static Vector2 DeltaToViewport(Vector2 screenDelta, Vector2 screenSize) =>
        new(screenDelta.X / Math.Max(1f, screenSize.X), -screenDelta.Y / Math.Max(1f, screenSize.Y));

    /// <summary>A viewport point (0..1, origin bottom-left) as a pixel position, origin top-left.</summary>
    public static Vector2 ToScreen(Vector2 viewportPoint, Vector2 screenSize) =>
        new(viewportPoint.X * screenSize.X, (1f - viewportPoint.Y) * screenSize.Y);
}
