using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Navigation;

/// <summary>
/// A box that agents walk around while it is enabled on an active object, whatever colliders the object has.
/// Moving, enabling or disabling it re-marks the grid under it.
/// </summary>
public class NavObstacle : Component
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Full size of the box in local units, scaled by the object's scale.</summary>
    public Vector3 size = Vector3.One;

    internal NavGrid? grid;
    internal int slot = -1;
    internal Aabb lastBounds;
    private int seenVersion = -1;
    private Vector3 seenCenter, seenSize;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        grid ??= Engine.Module<NavGrid>();
        grid.AddObstacle(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => grid?.RemoveObstacle(this);

    internal WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }

    internal bool HasMoved() => seenVersion != Transform.Version || seenCenter != center || seenSize != size;

    internal void Remember()
    {
        seenVersion = Transform.Version;
        seenCenter = center;
        seenSize = size;
        lastBounds = ComputeShape().Bounds;
    }
}
