using System.Numerics;
using Kiln.Core;

namespace Kiln.Physics;

/// <summary>
/// Base of every collider shape. A collider follows its object's transform (rotation and scale included),
/// takes part in physics while it is enabled on an active object, and belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Sliding friction, 0..1; a contact uses the mean of both sides.</summary>
    public float friction = 0.4f;

    internal PhysicsWorld? world;
    internal int id;
    internal int slot = -1;
    internal int sortMark;
    internal Rigidbody? body;
    /// <summary>A body near it came or went: its body is looked for again before it is next used.</summary>
    internal bool bodyStale;
    internal int layer;
    internal int shapeVersion = -1;
    internal WorldShape shape;
    /// <summary>Registered or moved to another body since the last step: its contacts are tested afresh.</summary>
    internal bool fresh;
    internal bool placedTrigger;
    internal bool movedSinceStep;
    /// <summary>The step in which this collider was found unchanged and not on an awake body.</summary>
    internal int stillStep = -1;
    /// <summary>The step in which it was also left out of pairs with other such colliders.</summary>
    internal int restingStep = -1;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (world != null && slot >= 0) { world.ResolveBody(this); return body; }
            return FindBody();
        }
    }

    /// <summary>World bounds as of now.</summary>
    public Aabb Bounds
    {
        get
        {
            RefreshShape();
            return shape.Bounds;
        }
    }

    /// <summary>The point on the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshShape();
        return ShapeTests.ClosestPoint(shape, position);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        world ??= Engine.Module<PhysicsWorld>();
        world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => world?.Unregister(this);

    internal abstract WorldShape ComputeShape(Transform t);

    internal void RefreshShape()
    {
        var t = Transform;
        int version = t.Version;
        if (version != shapeVersion || ShapeEdited)
        {
            // Placed again outside the step (a query, its bounds): the step still has to treat it as moved.
            movedSinceStep = true;
            if (world != null && slot >= 0 && !fresh && body == null && !isTrigger) world.NoteVacated(shape.Bounds);
        }
        shape = ComputeShape(t);
        shapeVersion = version;
        placedCenter = center;
        NoteShapeFields();
    }

    private Vector3 placedCenter;

    /// <summary>Remembers the shape's own fields (size, radius...) as they were placed.</summary>
    internal abstract void NoteShapeFields();
    /// <summary>True when a shape field was edited since the shape was last placed.</summary>
    internal abstract bool ShapeFieldsEdited();
    internal bool ShapeEdited => placedCenter != center || ShapeFieldsEdited();

    /// <summary>Recomputes the world shape only when the transform moved since the last refresh.</summary>
    internal void RefreshShapeIfMoved()
    {
        if (shapeVersion != Transform.Version) RefreshShape();
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb.Destroyed && rb.IsActiveAndEnabled) return rb;
            }
        }
        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>What a collision call carries: the other collider and the contact.</summary>
public readonly struct Collision
{
    /// <summary>A contact with <paramref name="collider"/> at world <paramref name="point"/>; <paramref name="normal"/> points toward the receiver.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider in the contact.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;
    /// <summary>The tag of the other collider's object.</summary>
    public string Tag => Collider.Object.Tag;
    /// <summary>The body that moves the other collider, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.body;
    /// <summary>A world point where the two touch.</summary>
    public Vector3 Point { get; }
    /// <summary>Points from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the other collider relative to the receiver, taken before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; }
}
