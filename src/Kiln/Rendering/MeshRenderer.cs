using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Axis-aligned box in world space.</summary>
/// <param name="Min">Corner with the smallest x, y and z.</param>
/// <param name="Max">Corner with the largest x, y and z.</param>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>Full width, height and depth.</summary>
    public Vector3 Size => Max - Min;
    /// <summary>Half of <see cref="Size"/>: centre to face on each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;
    /// <summary>True when the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The box around a local box carried by a matrix (rotation and scale included).</summary>
    public static Bounds Transformed(Vector3 localMin, Vector3 localMax, in Matrix4x4 m)
    {
        var c = Vector3.Transform((localMin + localMax) * 0.5f, m);
        var e = (localMax - localMin) * 0.5f;
        // Each world half-size sums the local half-sizes weighted by one matrix column; absolute
        // values stop negative terms from cancelling. A unit cube turned 45 degrees about y gets x
        // = 0.707 * 0.5 + 0.707 * 0.5 = 0.707, while y stays 0.5.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ex, c + ex);
    }
}

/// <summary>Draws a primitive mesh with its object's transform in a flat colour (alpha blends).</summary>
public class MeshRenderer : Component, IDrawSource
{
    /// <summary>Which built-in shape to draw.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    /// <summary>Surface colour; alpha below 1 blends, and an alpha of 0 draws nothing.</summary>
    public Color color = Color.White;
    /// <summary>Ignores the scene light (fire, glows, markers).</summary>
    public bool unlit;
    /// <summary>Extra pose on top of the object's transform: lets one object carry a shaped part.</summary>
    public Vector3 offset;
    /// <summary>Scale of the unit shape before <see cref="offset"/> and the object's transform.</summary>
    public Vector3 scale = Vector3.One;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    /// <summary>Shape scale, then <see cref="offset"/>, then the object's local-to-world transform; read fresh on each call.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * Transform.LocalToWorld;

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = LocalBox(mesh);
            return Bounds.Transformed(min, max, WorldMatrix);
        }
    }

    /// <summary>Box around a unit shape in its own space, before any scale or transform.</summary>
    public static (Vector3 min, Vector3 max) LocalBox(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveMesh.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        PrimitiveMesh.Quad => (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)),
        PrimitiveMesh.Cone => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    /// <inheritdoc />
    public virtual void Draw(DrawList list)
    {
        // Nearly transparent meshes add no command.
        if (color.A <= 0.001f) return;
        list.Mesh(mesh, WorldMatrix, color, unlit);
    }
}

/// <summary>A text label placed in the world, drawn facing the camera.</summary>
public class WorldText : Component, IDrawSource
{
    /// <summary>Characters shown; an empty string draws nothing.</summary>
    public string text = "";
    /// <summary>Line height in metres, multiplied by the object's y scale.</summary>
    public float size = 0.5f;
    /// <summary>Text colour; an alpha of 0 hides it.</summary>
    public Color color = Color.White;
    /// <summary>Which side of the text sits at the object's position.</summary>
    public TextAlign align = TextAlign.Center;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    /// <inheritdoc />
    public void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0.001f) return;
        ref var t = ref list.WorldTexts.Add();
        t.Text = text;
        t.Position = Transform.Position;
        // Only the y scale counts, so widening the object on x leaves its text unchanged.
        t.Size = size * Transform.LossyScale.Y;
        t.Color = color;
        t.Align = align;
    }
}
