using Kiln.Core;

namespace Kiln.Physics;

/// <summary>Base of every collider shape. Shapes, contacts and the physics step live in this module.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger;
}

/// <summary>What a collision call carries: the other collider and the contact.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public SceneObject Object => Collider.Object;
    public System.Numerics.Vector3 Point { get; }
    /// <summary>Points from the other collider toward the receiver.</summary>
    public System.Numerics.Vector3 Normal { get; }
    public System.Numerics.Vector3 RelativeVelocity { get; }
}
