using System.Numerics;
using Kiln.Core;

namespace Vardel.Util.Camera;

/// <summary>Keeps the offset it had from its target at creation.</summary>
public class CamFollower : Component
{
    /// <summary>What to follow; set before creation, when the offset is taken. None: nothing moves.</summary>
    public Transform? target;
    /// <summary>Configured for a smoothed follow; the follow is rigid.</summary>
    public float speed = 5f;
    /// <summary>The follow runs only while set; set at creation.</summary>
    public bool isActive = true;
    /// <summary>Own position minus the target's, taken at creation; kept every frame.</summary>
    public Vector3 offSet;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (target != null) offSet = Transform.Position - target.Position;
        isActive = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (isActive && target != null) Transform.Position = target.Position + offSet;
    }

    /// <summary>Turns the follow on (true) or off (false).</summary>
    public void SetStatus(bool status) => isActive = status;
}
