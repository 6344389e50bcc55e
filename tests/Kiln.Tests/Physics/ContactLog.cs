/*
 * Gives the physics tests a component that turns contact calls into strings in the order they
 * arrive, and helpers that build simple box objects in an engine. A test adds the log to an
 * object, steps the engine, then counts or compares the strings. Nothing here clears the log, so a
 * count covers all calls since the component was made.
 */
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>Records every contact call its object receives, as "kind:other".</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) { Events.Add("hit:" + c.Object.Name); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("touch:" + c.Object.Name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("leave:" + c.Object.Name);

    public int Count(string e) { int n = 0; foreach (var x in Events) if (x == e) n++; return n; }
    public int CountPrefix(string p) { int n = 0; foreach (var x in Events) if (x.StartsWith(p, StringComparison.Ordinal)) n++; return n; }
}

public static class Scenes
{
    public static SceneObject Floor(Engine e, float top = 0f, float width = 20f)
    {
        var floor = e.Create("floor");
        floor.Tag = "Ground";
        // The box is 1 high and placed by its centre, so half a unit comes off to bring its upper
        // face to top: top 0 gives a centre at -0.5 and a face at 0.
        floor.Transform.Position = new System.Numerics.Vector3(0, top - 0.5f, 0);
        floor.Add<BoxCollider>().size = new System.Numerics.Vector3(width, 1, width);
        return floor;
    }

    public static SceneObject Box(Engine e, string name, System.Numerics.Vector3 pos, System.Numerics.Vector3 size, bool trigger = false)
    {
        var o = e.Create(name);
        o.Transform.Position = pos;
        var b = o.Add<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return o;
    }
}
