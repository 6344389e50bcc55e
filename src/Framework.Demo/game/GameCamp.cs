using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// The ground, the outer bounds and the camp's fence.
public static partial class FrameworkGameScene
{
    private static void BuildGround(Engine engine)
    {
        var ground = engine.Create("Ground");
        // The grass runs on well past the fence, so a worker at the south wall has no sky below it.
        Primitives.Part(ground, "Grass", PrimitiveMesh.Cube, new Vector3(0, -0.25f, -1f), new Vector3(80f, 0.5f, 60f), T.Grass);
        Primitives.Part(ground, "Camp", PrimitiveMesh.Cube, new Vector3(0, 0.005f, -1f), new Vector3(16f, 0.02f, 12f), T.Path);
        Solid(ground, new Vector3(0, -0.5f, 5.5f), new Vector3(40f, 1f, 25f));
        // Outer bounds.
        Wall(ground, new Vector3(0, 0, -7f), new Vector3(40f, 0, 0));
        Wall(ground, new Vector3(20f, 0, -1f), new Vector3(0, 0, 12f));
        Wall(ground, new Vector3(-20f, 0, -1f), new Vector3(0, 0, 12f));
        Wall(ground, new Vector3(0, 0, 18f), new Vector3(16f, 0, 0));
        Wall(ground, new Vector3(8f, 0, 11.5f), new Vector3(0, 0, 13f));
        Wall(ground, new Vector3(-8f, 0, 11.5f), new Vector3(0, 0, 13f));
        Wall(ground, new Vector3(14f, 0, 5f), new Vector3(12f, 0, 0));
        Wall(ground, new Vector3(-14f, 0, 5f), new Vector3(12f, 0, 0));
        // The camp's own fence, with a gap at each gate.
        Wall(ground, new Vector3(-5f, 0, 5f), new Vector3(6f, 0, 0));
        Wall(ground, new Vector3(5f, 0, 5f), new Vector3(6f, 0, 0));
        Wall(ground, new Vector3(8f, 0, -4.5f), new Vector3(0, 0, 5f));
        Wall(ground, new Vector3(8f, 0, 4f), new Vector3(0, 0, 2f));
        Wall(ground, new Vector3(-8f, 0, -6.75f), new Vector3(0, 0, 0.5f));
        Wall(ground, new Vector3(-8f, 0, 1f), new Vector3(0, 0, 8f));
    }

    /// <summary>A fence along <paramref name="length"/> (x or z) centred on <paramref name="centre"/>.</summary>
    internal static void Wall(SceneObject parent, Vector3 centre, Vector3 length)
    {
        var size = new Vector3(MathF.Max(length.X, 0.25f), 1f, MathF.Max(length.Z, 0.25f));
        Primitives.Part(parent, "Fence", PrimitiveMesh.Cube, centre + new Vector3(0, 0.5f, 0), size, T.Fence);
        Solid(parent, centre + new Vector3(0, 1f, 0), new Vector3(size.X, 2f, size.Z));
    }

    internal static void Solid(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var box = parent.Add<BoxCollider>();
        box.center = centre;
        box.size = size;
    }
}
