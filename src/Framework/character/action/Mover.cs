using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Character.Animation;
using Vardel.Util;
using Vardel.Util.Action;

namespace Vardel.Character.Action;

/// <summary>Walks the character with the joystick: the tilt sets the speed, the heading follows the stick.</summary>
public class Mover : Component, IAction, IMover
{
    /// <summary>The on-screen joystick; without one the character stands.</summary>
    public Joystick? joystick;
    /// <summary>Metres per second at full tilt.</summary>
    public float movementSpeed = 1f;
    /// <summary>The character's action scheduler; walking takes the character from the other actions.</summary>
    public ActionScheduler? actionScheduler;
    private Rigidbody? myRigidbody;
    private bool isActive;
    private bool isMoveable;
    /// <summary>
    /// Fighter reads this through AmIMoving and turns to its target only while it is false.
    /// </summary>
    private bool amIMoving;
    private MovementAnimation? movementAnimation;

    // Squared lengths below this count as no input at all.
    private const float NoInput = 9.9999994e-11f;

    /// <inheritdoc />
    public bool AmIMoving => amIMoving;
    /// <summary>Whether joystick movement is switched on.</summary>
    public bool IsActive => isActive;
    /// <summary>False after an interruption until the stick is tilted again.</summary>
    public bool IsMoveable => isMoveable;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        isActive = true;
        isMoveable = true;
        myRigidbody = Get<Rigidbody>();
        var holder = GetInChildren<CharacterAnimationComponentHolder>();
        if (holder == null)
        {
            Log.Error("Characterin Moverı ile animation component holder aynı yerde değil.");
            return;
        }
        // Stays null if the holder has another kind of animation; walking then works without one.
        movementAnimation = holder.MovementAnimation as MovementAnimation;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isActive) return;
        var input = joystick != null ? new Vector3(joystick.Horizontal, 0f, joystick.Vertical) : Vector3.Zero;
        bool none = input.LengthSquared() < NoInput;
        if (!isMoveable)
        {
            // Held after an interruption until the stick is tilted again; the move itself starts next frame.
            if (!none) isMoveable = true;
            return;
        }
        if (none) Stop();
        else Move(input);
    }

    /// <summary>Switching off also stops: the body would otherwise keep the last walking velocity and slide on.</summary>
    public void SetStatus(bool status)
    {
        isActive = status;
        if (!status) Stop();
    }

    /// <summary>Holds the character still until the stick is tilted again.</summary>
    public void ResetAction() => isMoveable = false;

    private void Stop()
    {
        if (myRigidbody != null) myRigidbody.velocity = Vector3.Zero;
        movementAnimation?.SetMovementSpeed(0f);
        amIMoving = false;
    }

    private void Move(Vector3 direction)
    {
        actionScheduler?.SetNew(this);
        // X before Z makes heading 0 face +Z: a stick pushed fully right, (1, 0, 0), gives 90
        // degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        amIMoving = true;
        // The tilt is not normalized, so half a tilt at movementSpeed 4 walks at 2.
        var velocity = direction * movementSpeed;
        velocity.Y = 0f;
        if (myRigidbody != null) myRigidbody.velocity = velocity;
        movementAnimation?.SetMovementSpeed(velocity.Length());
    }
}
