/*
 * Stores a placed collider as plain values that the shape tests read directly. The factories fill
 * the fields their kind uses, plus world bounds, and Kind tells which ones count. Box axes are
 * worked out once at creation, so local and world conversions need only dot products and sums.
 */
using System.Numerics;

namespace Kiln.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape placed in the world for one step. Spheres and capsules are a core segment swept by a
/// radius (a sphere's segment has zero length); boxes are oriented boxes.
/// </summary>
internal struct WorldShape
{
    internal ShapeKind Kind;
    internal Vector3 Center;
    /// <summary>
    /// Both equal Center for spheres and boxes; only a capsule has a core with length.
    /// </summary>
    internal Vector3 P0, P1;
    internal float Radius;
    /// <summary>
    /// Unit length for boxes and zero for round shapes, so the local conversions below suit boxes
    /// only.
    /// </summary>
    internal Vector3 AxisX, AxisY, AxisZ;
    internal Vector3 Half;
    internal Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius,
            Min = Vector3.Min(p0, p1) - r, Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // World half extents of the turned box: half extents of 1 turned 45 degrees about Z reach
        // about 1.414 in X and Y.
        var ext = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box, Center = center, P0 = center, P1 = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half,
            Min = center - ext, Max = center + ext,
        };
    }

    public readonly Aabb Bounds => new(Min, Max);

    /// <summary>
    /// Shifts each stored position together, so shape and bounds stay in step; axes, sizes and
    /// radius do not depend on place.
    /// </summary>
    public void Translate(Vector3 d)
    {
        Center += d; P0 += d; P1 += d; Min += d; Max += d;
    }

    /// <summary>Box-local coordinates of a world point.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
