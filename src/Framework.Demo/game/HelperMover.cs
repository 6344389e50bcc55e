using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character.Animation;
using Vardel.Util;
using Vardel.Util.Action;

namespace Vardel.Demo.Game;

/// <summary>
/// Walks a helper where its mind points, as the joystick's mover walks the player's worker: the heading follows the
/// direction, the speed is the worker's, and standing still counts as not moving for the points that wait for it.
/// </summary>
public sealed class HelperMover : Component, IMover, IAction
{
    public float movementSpeed = 1f;
    public ActionScheduler? actionScheduler;
    private Rigidbody? body;
    private MovementAnimation? animation;
    private Vector3 direction;
    private bool active = true, moving;

    public bool AmIMoving => moving;
    public bool IsActive => active;

    /// <summary>The way to walk this frame and on (length up to 1); zero stands still.</summary>
    public void Drive(Vector3 way)
    {
        way.Y = 0f;
        direction = way.LengthSquared() > 1f ? Vector3.Normalize(way) : way;
    }

    /// <summary>Off: it stands where it is and takes no direction until switched on again.</summary>
    public void SetStatus(bool status)
    {
        active = status;
        if (!status) Stop();
    }

    public void ResetAction() { }

    protected override void OnCreate()
    {
        body = Get<Rigidbody>();
        animation = GetInChildren<CharacterAnimationComponentHolder>()?.MovementAnimation as MovementAnimation;
    }

    protected override void OnUpdate()
    {
        if (!active) return;
        if (direction.LengthSquared() < 1e-6f) { Stop(); return; }
        actionScheduler?.SetNew(this);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        moving = true;
        var velocity = direction * movementSpeed;
        if (body != null) body.velocity = velocity;
        animation?.SetMovementSpeed(velocity.Length());
    }

    private void Stop()
    {
        if (moving && body != null) body.velocity = Vector3.Zero;
        animation?.SetMovementSpeed(0f);
        moving = false;
    }
}
