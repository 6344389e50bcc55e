/*
 * Creates scenery under a parent object: boxes, trigger volumes, pillars and trees, each with its
 * collider set up to go with its shape. Positions are local to the parent. Block and Trigger take
 * the centre of the box, while Pillar and Tree take the point on the ground where they stand and
 * build upwards from it.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>Small helpers for laying out scenes in code.</summary>
internal static class Props
{
    /// <summary>A solid box: drawn, and a static collider of the same size.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color, string tag = Tags.Untagged)
    {
        var o = parent.CreateChild(name);
        o.Tag = tag;
        o.Transform.LocalPosition = centre;
        var r = o.Add<MeshRenderer>();
        r.mesh = PrimitiveMesh.Cube;
        // The size goes on the renderer and the collider, not on the transform, so children added
        // to the block later are not stretched. The two must stay equal for the drawn box to match
        // the solid one.
        r.scale = size;
        r.color = color;
        var c = o.Add<BoxCollider>();
        c.size = size;
        return o;
    }

    /// <summary>An invisible trigger box with a tag.</summary>
    public static BoxCollider Trigger(SceneObject parent, string name, string tag, Vector3 centre, Vector3 size)
    {
        var o = parent.CreateChild(name);
        o.Tag = tag;
        o.Transform.LocalPosition = centre;
        var c = o.Add<BoxCollider>();
        c.size = size;
        // A trigger reports overlaps without blocking movement; the tag set above tells its kind.
        c.isTrigger = true;
        return c;
    }

    /// <summary>A round pillar with a base and a cap; solid.</summary>
    public static SceneObject Pillar(SceneObject parent, string name, Vector3 at, float height, float radius, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        // The cylinder is two units tall, so half the height as Y scale, centred at half the
        // height, fills 0 to height. At height 4 the cap then spans 4 to 4.3.
        Primitives.Part(o, "Shaft", PrimitiveMesh.Cylinder, new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2f, height * 0.5f, radius * 2f), color);
        Primitives.Part(o, "Base", PrimitiveMesh.Cube, new Vector3(0, 0.15f, 0), new Vector3(radius * 2.6f, 0.3f, radius * 2.6f), color.Scaled(0.9f));
        Primitives.Part(o, "Cap", PrimitiveMesh.Cube, new Vector3(0, height + 0.15f, 0), new Vector3(radius * 2.8f, 0.3f, radius * 2.8f), color.Scaled(0.9f));
        var c = o.Add<CapsuleCollider>();
        c.radius = radius;
        // Covers shaft and cap: height 4 gives a capsule of 4.3 centred at 2.15, standing on the
        // ground. Its radius is the shaft's, so the wider base and cap do not add to it.
        c.height = height + 0.3f;
        c.center = new Vector3(0, (height + 0.3f) * 0.5f, 0);
        return o;
    }

    /// <summary>
    /// Everything scales with size: at size 2 the trunk's centre is at 1.2, the crown's at 3.4, and
    /// the capsule reaches from 0 to 4. The capsule is far narrower than the crown, so the foliage
    /// overhangs without blocking.
    /// </summary>
    public static SceneObject Tree(SceneObject parent, Vector3 at, float size)
    {
        var o = parent.CreateChild("Tree");
        o.Transform.LocalPosition = at;
        Primitives.Part(o, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, size * 0.6f, 0), new Vector3(0.35f * size, 0.6f * size, 0.35f * size), Color.FromBytes(110, 80, 50));
        Primitives.Part(o, "Crown", PrimitiveMesh.Sphere, new Vector3(0, size * 1.7f, 0), new Vector3(1.8f * size), Color.FromBytes(70, 140, 60));
        var c = o.Add<CapsuleCollider>();
        c.radius = 0.25f * size;
        c.height = 2f * size;
        c.center = new Vector3(0, size, 0);
        return o;
    }
}
