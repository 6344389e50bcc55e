using System.Numerics;

namespace Kiln.Physics;

/// <summary>What a ray hit: the nearest collider along it.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider collider;
    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance;

    /// <summary>The body that moves the hit collider, or null when it is static.</summary>
    public readonly Rigidbody? Rigidbody => collider?.body;
}
