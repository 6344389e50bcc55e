using System.Numerics;

namespace Kiln.Rendering;

/// <summary>
/// The order opaque meshes go out in, so that what stands in front is drawn before what it hides and a
/// software rasteriser rejects the hidden fragments by depth before shading them. Pieces of the scene
/// are drawn near to far; large ones (floors, walls) after them, smallest first, because a centre says
/// little about how near a floor is and what lies on a floor is smaller than the floor.
/// </summary>
public static class DrawOrder
{
    /// <summary>A mesh longer than this along any of its axes (in world units) is backdrop.</summary>
    public const float BackdropSize = 8f;

    /// <summary>Whether a mesh with this world matrix is backdrop, drawn after the rest.</summary>
    public static bool IsBackdrop(in Matrix4x4 world)
    {
        float limit = BackdropSize * BackdropSize;
        return Axis(world, 0) > limit || Axis(world, 1) > limit || Axis(world, 2) > limit;
    }

    /// <summary>Ascending keys give the drawing order within the pieces, or within the backdrop.</summary>
    public static float Key(in Matrix4x4 world, Vector3 eye, bool backdrop) => backdrop
        ? Axis(world, 0) + Axis(world, 1) + Axis(world, 2)
        : Vector3.DistanceSquared(world.Translation, eye);

    /// <summary>The squared length of one of the matrix's axes: the mesh's size along it.</summary>
    private static float Axis(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        1 => new Vector3(m.M21, m.M22, m.M23).LengthSquared(),
        _ => new Vector3(m.M31, m.M32, m.M33).LengthSquared(),
    };
}
