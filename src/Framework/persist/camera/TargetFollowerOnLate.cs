using System.Numerics;
using Kiln.Core;

namespace Vardel.Util;

/// <summary>Moves to its target plus an offset after every update of the frame, so it sees the target's final place.</summary>
public class TargetFollowerOnLate : Component
{
    /// <summary>What to follow; none: nothing moves.</summary>
    public Transform? target;
    /// <summary>Added to the target's world position, in world units.</summary>
    public Vector3 offset;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (target != null) Transform.Position = target.Position + offset;
    }
}
