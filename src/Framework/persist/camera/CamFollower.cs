using System.Numerics;
using Kiln.Core;

namespace Vardel.Util.Camera;

/// <summary>Keeps the offset it had from its target at creation.</summary>
public class CamFollower : Component
{
    public Transform? target;
    /// <summary>Configured for a smoothed follow; the follow is rigid.</summary>
    public float speed = 5f;
    public bool isActive = true;
    public Vector3 offSet;

    protected override void OnCreate()
    {
        if (target != null) offSet = Transform.Position - target.Position;
        isActive = true;
    }

    protected override void OnUpdate()
    {
        if (isActive && target != null) Transform.Position = target.Position + offSet;
    }

    public void SetStatus(bool status) => isActive = status;
}
