/*
 * Builds a spear, sword, shield or hammer from primitive meshes and hangs it on a hand. Each
 * public method makes one child of the hand, adds the coloured pieces under it through Part, and
 * returns that child, so the item moves or is switched off as a whole. The weapons point along the
 * hand's local +Z, so their lengths run that way.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>The weapons the game's people hold, mounted on a rig's hand.</summary>
public static class HeldItems
{
    /// <summary>A spear held along the hand's forward axis, its grip a third of the way up the shaft.</summary>
    public static SceneObject Spear(Transform hand, Color shaft, Color tip, float length = 2.2f)
    {
        var spear = hand.Object.CreateChild("Spear");
        // Slides the spear forward so the hand sits behind its middle: at length 2.2 the centre
        // lies 0.33 ahead, leaving 0.77 of shaft behind the grip and 1.43 in front.
        spear.Transform.LocalPosition = new Vector3(0, 0, length * 0.15f);
        var pole = Part(spear, "Shaft", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.05f, length * 0.5f, 0.05f), shaft);
        // The cylinder stands along its own Y, which is why the length went into the Y scale; the
        // quarter turn about X lays it along Z.
        pole.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var head = Part(spear, "Tip", PrimitiveMesh.Cone, new Vector3(0, 0, length * 0.5f), new Vector3(0.12f, 0.3f, 0.12f), tip);
        head.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        return spear;
    }

    public static SceneObject Sword(Transform hand, Color blade)
    {
        var sword = hand.Object.CreateChild("Sword");
        Part(sword, "Grip", PrimitiveMesh.Cube, new Vector3(0, 0, 0.02f), new Vector3(0.05f, 0.05f, 0.18f), Color.FromBytes(80, 50, 30));
        Part(sword, "Guard", PrimitiveMesh.Cube, new Vector3(0, 0, 0.12f), new Vector3(0.24f, 0.05f, 0.04f), Color.FromBytes(180, 150, 60));
        // Centred at 0.52 and 0.76 long, the blade starts at 0.14, just where the guard (0.12 plus
        // half of 0.04) ends.
        Part(sword, "Blade", PrimitiveMesh.Cube, new Vector3(0, 0, 0.52f), new Vector3(0.07f, 0.02f, 0.76f), blade);
        return sword;
    }

    public static SceneObject Shield(Transform hand, Color face, Color rim)
    {
        var shield = hand.Object.CreateChild("Shield");
        shield.Transform.LocalPosition = new Vector3(-0.08f, 0, 0.05f);
        var disc = Part(shield, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.03f, 0.7f), face);
        // Turns the disc's thin axis onto X, so the face looks sideways; the boss is shifted along
        // that same axis to stand out on the −X side.
        disc.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        var boss = Part(shield, "Boss", PrimitiveMesh.Sphere, new Vector3(-0.04f, 0, 0), new Vector3(0.14f), rim);
        boss.Transform.LocalRotation = Quaternion.Identity;
        return shield;
    }

    public static SceneObject Hammer(Transform hand)
    {
        var hammer = hand.Object.CreateChild("Hammer");
        var handle = Part(hammer, "Handle", PrimitiveMesh.Cylinder, new Vector3(0, 0, 0.15f), new Vector3(0.05f, 0.22f, 0.05f), Color.FromBytes(110, 75, 45));
        handle.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Part(hammer, "Head", PrimitiveMesh.Cube, new Vector3(0, -0.04f, 0.36f), new Vector3(0.14f, 0.22f, 0.12f), Color.FromBytes(90, 90, 100));
        return hammer;
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 local, Vector3 scale, Color color) =>
        Primitives.Part(parent, name, mesh, local, scale, color).Object;
}
