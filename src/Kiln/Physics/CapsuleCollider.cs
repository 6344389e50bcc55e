using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

/// <summary>A cylinder with hemispherical ends along one local axis; <see cref="height"/> includes both ends.</summary>
public class CapsuleCollider : Collider
{
    /// <summary>Radius in local units, scaled by the larger of the object's two scales across the axis.</summary>
    public float radius = 0.5f;
    /// <summary>End-to-end length in local units along <see cref="direction"/>, both rounded ends included.</summary>
    public float height = 2f;
    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    internal override WorldShape ComputeShape(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case 0: axis = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            // Values other than 0 and 2 land here. The larger cross scale sets the radius, since
            // the caps stay round.
            default: axis = Vector3.UnitY; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        // Height 2 and radius 0.5 at scale 1 give 1 - 0.5 = 0.5; a height below the diameter
        // clamps to 0, a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var c = t.TransformPoint(center);
        var a = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - a, c + a, r);
    }

    private float placedRadius, placedHeight;
    private int placedDirection;

    internal override void NoteShapeFields()
    {
        placedRadius = radius;
        placedHeight = height;
        placedDirection = direction;
    }

    internal override bool ShapeFieldsEdited() => placedRadius != radius || placedHeight != height || placedDirection != direction;
}
