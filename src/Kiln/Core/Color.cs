using System.Numerics;

namespace Kiln.Core;

/// <summary>A colour as red, green, blue and alpha, each 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque pure red.</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Opaque pure green.</summary>
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>Opaque pure blue.</summary>
    public static readonly Color Blue = new(0, 0, 1);
    /// <summary>Opaque warm yellow.</summary>
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f);
    /// <summary>Opaque mid grey.</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with alpha replaced by <paramref name="a"/> (0..1).</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Component-wise blend from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 0..255 components, the way artists usually write colours.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>RGB multiplied by <paramref name="k"/> (brightened or darkened); alpha stays.</summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);

    /// <summary>As a vector (X=R, Y=G, Z=B, W=A), for shaders and maths.</summary>
    public Vector4 ToVector4() => new(R, G, B, A);
}
