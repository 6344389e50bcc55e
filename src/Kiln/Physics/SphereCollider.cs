using Kiln.Core;

namespace Kiln.Physics;

/// <summary>A sphere collider around the collider's centre.</summary>
public class SphereCollider : Collider
{
    /// <summary>Radius in local units, scaled by the largest axis of the object's scale.</summary>
    public float radius = 0.5f;

    /// <summary>Scaled by the largest axis of the object's scale, so the shape stays a sphere.</summary>
    internal override WorldShape ComputeShape(Transform t) =>
        // A centred sphere sits on the object's position, which a root has without building its matrix.
        WorldShape.Sphere(center == System.Numerics.Vector3.Zero ? t.Position : t.TransformPoint(center), MathF.Abs(radius) * MaxAbs(t.LossyScale));

    private float placedRadius;
    internal override void NoteShapeFields() => placedRadius = radius;
    internal override bool ShapeFieldsEdited() => placedRadius != radius;
}
