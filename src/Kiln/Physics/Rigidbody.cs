using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

/// <summary>
/// Makes its object and the colliders on it and below it move under physics. A kinematic body is moved
/// only by the game (<see cref="MovePosition"/> or its transform) and pushes dynamic bodies without being
/// pushed. Removing or disabling the component leaves the object where it is, its colliders static.
/// </summary>
public class Rigidbody : Component
{
    /// <summary>Units per second in world space; the physics step moves the body by it and contacts change it.</summary>
    public Vector3 velocity;
    /// <summary>Radians per second about world axes; contacts do not spin bodies.</summary>
    public Vector3 angularVelocity;
    /// <summary>Moved only by the game; not pushed by contacts, forces or gravity, while still pushing dynamic bodies.</summary>
    public bool isKinematic;
    /// <summary>Whether the world's gravity accelerates this body.</summary>
    public bool useGravity = true;
    /// <summary>Mass, for forces, impulses and how hard contacts push; 0 or less is treated as a tiny mass.</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Damping of <see cref="angularVelocity"/> per second.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints constraints;
    /// <summary>
    /// A thrown thing that only needs to land: it is stopped and pushed out by static solid colliders as
    /// any body is, but those contacts are neither kept nor reported (no collision calls with the
    /// scenery), so a floor strewn with them costs no contact each. Contacts with other bodies and with
    /// triggers are as usual. Asleep, it wakes when a static collider near it moves or goes away.
    /// </summary>
    public bool ballistic;

    internal PhysicsWorld? world;
    internal int slot = -1;
    internal Vector3 push;
    internal Vector3 kinematicVelocity;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal bool hasRotationTarget;
    internal Quaternion rotationTarget;
    internal readonly List<Collider> colliders = new();
    internal bool sleeping;
    internal int restSteps;
    internal bool heldAwake;
    internal bool sleepReady;
    internal bool wasKinematic;
    internal bool kindChanged;
    internal Vector3 stepStart;

    /// <summary>The object's world position; setting it moves the object at once (see <see cref="MovePosition"/> for a move at the next step).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    /// <summary>The object's world rotation; setting it turns the object at once.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    internal bool IsDynamic => !isKinematic;
    /// <summary>A sleeping body is pushed only once something has woken it.</summary>
    internal float InverseMass => isKinematic || sleeping ? 0f : 1f / MathF.Max(mass, 1e-4f);
    /// <summary>The velocity contacts see: a kinematic body's comes from its last move.</summary>
    internal Vector3 ContactVelocity => isKinematic ? kinematicVelocity : velocity;

    /// <summary>
    /// A dynamic body that has rested for <see cref="PhysicsWorld.SleepSeconds"/> sleeps: it is neither
    /// moved nor tested against what else holds still, and its contacts carry on as they were. Setting a
    /// velocity, adding a force, moving it, a moving body touching it or a neighbour it rests on going away
    /// wakes it.
    /// </summary>
    public bool IsSleeping => sleeping;

    /// <summary>Wakes the body now (and starts its rest count again).</summary>
    public void WakeUp()
    {
        sleeping = false;
        restSteps = 0;
    }

    /// <summary>
    /// Adds to the velocity at once. A plain <see cref="ForceMode.Force"/> is a push lasting
    /// <see cref="PhysicsWorld.ForcePushSeconds"/> (0.1 s by default): games call it once to throw things,
    /// and a force of 75 on a mass of 1 then gives 7.5 units per second, a visible hop.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float m = MathF.Max(mass, 1e-4f);
        switch (mode)
        {
            case ForceMode.Force: velocity += force / m * (world?.ForcePushSeconds ?? PhysicsWorld.DefaultForcePushSeconds); break;
            case ForceMode.Impulse: velocity += force / m; break;
            case ForceMode.VelocityChange: velocity += force; break;
            case ForceMode.Acceleration: velocity += force * (owner?.engine?.Time.FixedDelta ?? 0.02f); break;
        }
        velocity = Constrain(velocity);
    }

    /// <summary>Adds the force (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>) as <see cref="AddForce(Vector3, ForceMode)"/> does.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step; a kinematic body's contacts see the motion as velocity.</summary>
    public void MovePosition(Vector3 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion target)
    {
        hasRotationTarget = true;
        rotationTarget = target;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        world ??= Engine.Module<PhysicsWorld>();
        world.RegisterBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        hasMoveTarget = false;
        world?.UnregisterBody(this);
    }

    internal Vector3 Constrain(Vector3 v)
    {
        if (constraints == RigidbodyConstraints.None) return v;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 ConstrainAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }
}
