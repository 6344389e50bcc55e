using Kiln.Core;

namespace Kiln.Physics;

public class SphereCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Scaled by the largest axis of the object's scale, so the shape stays a sphere.</summary>
    internal override WorldShape ComputeShape(Transform t) =>
        WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * MaxAbs(t.LossyScale));

    private float placedRadius;
    internal override void NoteShapeFields() => placedRadius = radius;
    internal override bool ShapeFieldsEdited() => placedRadius != radius;
}
