using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

/// <summary>A box collider, turned and scaled with its object; <see cref="size"/> and the collider's centre are local.</summary>
public class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 size = Vector3.One;

    internal override WorldShape ComputeShape(Transform t)
    {
        // Abs keeps half extents positive under mirroring: size 2, scale -3 gives 3.
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }

    private Vector3 placedSize;
    internal override void NoteShapeFields() => placedSize = size;
    internal override bool ShapeFieldsEdited() => placedSize != size;
}
