using System.Numerics;

namespace Kiln.Physics;

/// <summary>An axis-aligned box in world space: a collider's bounds.</summary>
public readonly struct Aabb
{
    /// <summary>A box from its lowest corner <paramref name="min"/> to its highest corner <paramref name="max"/>, in world units.</summary>
    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    /// <summary>The lowest corner on every axis.</summary>
    public Vector3 Min { get; }
    /// <summary>The highest corner on every axis.</summary>
    public Vector3 Max { get; }
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>Edge lengths along x, y and z.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>True when <paramref name="p"/> is inside or on the surface.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The smallest box holding both.</summary>
    public Aabb Union(in Aabb o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <inheritdoc />
    public override string ToString() => $"[{Min} .. {Max}]";
}
