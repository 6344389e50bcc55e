using System.Numerics;
using Kiln.Core;
using Kiln.UI;

namespace Larkspan.Util;

/// <summary>
/// One pointer arrow: flies toward its target at <see cref="movementSpeed"/>, facing it, and goes when it
/// is within the square root of <see cref="distanceToReach"/> of it or after <see cref="timeToReachTarget"/>
/// seconds. Without a target it stays where it is. Pooled: <see cref="onDestroying"/> is told once per life,
/// whether the arrow is kept for reuse or really destroyed.
/// </summary>
public class PointerArrowController : Component, IReusable
{
    public Transform? target;
    public float timeToReachTarget = 3f;
    public float movementSpeed = 1f;
    /// <summary>Compared with the squared distance to the target.</summary>
    public float distanceToReach = 5f;
    public bool refreshed;
    /// <summary>Share of the lifetime used.</summary>
    public float timer;
    public Vector3 startPos;
    public readonly CallbackList<PointerArrowController> onDestroying = new();
    private bool told;

    public void Setup(Transform newTarget, float speed)
    {
        target = newTarget;
        movementSpeed = speed;
    }

    public void ClearTarget()
    {
        target = null;
        timer = 0f;
        refreshed = true;
    }

    protected override void OnStart() => startPos = Transform.Position;

    protected override void OnUpdate()
    {
        if (target != null && !target.Object.Exists()) target = null;
        if (target == null)
        {
            if (!refreshed) ClearTarget();
            return;
        }
        float dt = Time.Delta;
        if (timeToReachTarget > 0f) timer += dt / timeToReachTarget;
        else timer = 1f;
        var to = target.Position;
        var d = to - Transform.Position;
        // Destruction waits for the end of the frame, so the arrow still takes this frame's step.
        if (d.LengthSquared() <= distanceToReach) Destroy(Object);
        float length = d.Length();
        var dir = length > 0.00001f ? d / length : Vector3.Zero;
        Transform.Position += dir * (dt * movementSpeed);
        if ((to - Transform.Position).LengthSquared() > 1e-8f) Transform.LookAt(to);
        if (timer >= 1f) Destroy(Object);
    }

    // A pooled arrow's destruction only switches it off, so the spawner hears of it here.
    protected override void OnDisabled()
    {
        if (Object.IsDestroyPending) Gone();
    }

    protected override void OnDestroyed() => Gone();

    private void Gone()
    {
        if (told) return;
        told = true;
        onDestroying.Invoke(this);
    }

    public void OnReuse()
    {
        target = null;
        timer = 0f;
        refreshed = false;
        told = false;
        // Each life's spawner listens anew.
        onDestroying.RemoveAllListeners();
    }
}
