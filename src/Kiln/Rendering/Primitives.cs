using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Building things out of primitive meshes in code.</summary>
public static class Primitives
{
    /// <summary>A child drawn as a primitive at a local position; the size goes on the renderer, not the transform.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Color color, bool unlit = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        var r = part.Add<MeshRenderer>();
        r.mesh = mesh;
        r.scale = scale;
        r.color = color;
        r.unlit = unlit;
        return r;
    }
}
