namespace Kiln.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A push: the force acts for <see cref="PhysicsWorld.ForcePushSeconds"/> and uses the mass.</summary>
    Force,
    /// <summary>An instant change of momentum: velocity += vector / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
    /// <summary>An acceleration held for one fixed step, ignoring mass.</summary>
    Acceleration,
}

/// <summary>Axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free to move and turn.</summary>
    None = 0,
    /// <summary>Does not move along x.</summary>
    FreezePositionX = 1,
    /// <summary>Does not move along y.</summary>
    FreezePositionY = 2,
    /// <summary>Does not move along z.</summary>
    FreezePositionZ = 4,
    /// <summary>Does not turn about x.</summary>
    FreezeRotationX = 8,
    /// <summary>Does not turn about y.</summary>
    FreezeRotationY = 16,
    /// <summary>Does not turn about z.</summary>
    FreezeRotationZ = 32,
    /// <summary>Does not move at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Does not turn at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
