/*
 * Corners are stored as given, never sorted, so Size and the tests need each component of Min to
 * be no greater than that of Max.
 */
using System.Numerics;

namespace Kiln.Physics;

/// <summary>An axis-aligned box in world space: a collider's bounds.</summary>
public readonly struct Aabb
{
    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Comparisons are inclusive: boxes spanning 0..1 and 1..2 on X meet there.
    /// </summary>
    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Aabb Union(in Aabb o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public override string ToString() => $"[{Min} .. {Max}]";
}
