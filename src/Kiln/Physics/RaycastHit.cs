/*
 * Holds a ray hit; its body is read through the collider on access.
 */
using System.Numerics;

namespace Kiln.Physics;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? Rigidbody => collider?.body;
}
