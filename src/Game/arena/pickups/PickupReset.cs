using Kiln.Core;
using Kiln.Physics;

/// <summary>What a pooled pickup's physics changes during a life, put back as its template has it.</summary>
public static class PickupReset
{
    /// <summary>The body's motion and settings and the colliders' trigger flags, on <paramref name="pickup"/> and its children.</summary>
    public static void Physics(SceneObject pickup)
    {
        var template = pickup.Get<Pooled>()?.Template;
        if (template == null) return;
        if (pickup.Get<Rigidbody>() is { } body && template.Get<Rigidbody>() is { } t)
        {
            body.velocity = t.velocity;
            body.angularVelocity = t.angularVelocity;
            body.isKinematic = t.isKinematic;
            body.useGravity = t.useGravity;
            body.mass = t.mass;
            body.drag = t.drag;
            body.angularDrag = t.angularDrag;
            body.constraints = t.constraints;
            body.ballistic = t.ballistic;
            body.WakeUp();
        }
        Colliders(template, pickup);
    }

    private static void Colliders(SceneObject template, SceneObject o)
    {
        if (o.Get<Collider>() is { } c && template.Get<Collider>() is { } t) c.isTrigger = t.isTrigger;
        int n = Math.Min(template.Transform.ChildCount, o.Transform.ChildCount);
        for (int i = 0; i < n; i++) Colliders(template.Transform.GetChild(i).Object, o.Transform.GetChild(i).Object);
    }
}
