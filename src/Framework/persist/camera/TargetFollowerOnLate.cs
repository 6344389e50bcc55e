using System.Numerics;
using Kiln.Core;

namespace Vardel.Util;

/// <summary>Moves to its target plus an offset after every update of the frame, so it sees the target's final place.</summary>
public class TargetFollowerOnLate : Component
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnLateUpdate()
    {
        if (target != null) Transform.Position = target.Position + offset;
    }
}
