using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>How finely round primitives are drawn.</summary>
public static class DetailTuning
{
    /// <summary>Segments around a round primitive, coarsest first; the last is the full tessellation.</summary>
    public static readonly int[] Segments = { 6, 8, 12, 18 };

    /// <summary>
    /// Widest gap, in pixels, allowed between a true circle and the polygon drawn for it. A polygon of
    /// n segments falls short of its circle by r(1 - cos(pi / n)); below a pixel the switch cannot be seen.
    /// </summary>
    public const float MaxSilhouetteErrorPixels = 0.75f;
}

/// <summary>The six planes of a view, normals pointing inward.</summary>
public struct ViewFrustum
{
    private Vector4 left, right, bottom, top, near, far;

    /// <summary>The planes of a view drawn at a given pixel size.</summary>
    /// <param name="view">The view; its clip distances bound the near and far planes.</param>
    /// <param name="size">Target size in pixels, for the aspect ratio.</param>
    public static ViewFrustum From(in ViewSetup view, Vector2 size)
    {
        var (r, u, f) = ViewMath.Basis(view);
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        var p = view.Position;
        var fr = new ViewFrustum();
        if (view.Orthographic)
        {
            float h = view.OrthoSize, w = view.OrthoSize * aspect;
            fr.left = Plane(r, p - r * w);
            fr.right = Plane(-r, p + r * w);
            fr.bottom = Plane(u, p - u * h);
            fr.top = Plane(-u, p + u * h);
        }
        else
        {
            float t = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
            fr.left = Plane(Vector3.Normalize(f * (t * aspect) + r), p);
            fr.right = Plane(Vector3.Normalize(f * (t * aspect) - r), p);
            fr.bottom = Plane(Vector3.Normalize(f * t + u), p);
            fr.top = Plane(Vector3.Normalize(f * t - u), p);
        }
        fr.near = Plane(f, p + f * view.Near);
        fr.far = Plane(-f, p + f * view.Far);
        return fr;
    }

    private static Vector4 Plane(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    private static float Distance(in Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Sees(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius &&
        Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius &&
        Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;
}

/// <summary>
/// Picks, for one view, whether a mesh command is drawn at all (its bounds inside the view frustum) and
/// at which level of detail (the coarsest whose outline stays within <see cref="DetailTuning.MaxSilhouetteErrorPixels"/>
/// of the true shape at the size it has on screen).
/// </summary>
public readonly struct MeshSelection
{
    /// <summary>What <see cref="Select"/> returns for a mesh outside the view.</summary>
    public const int Hidden = -1;

    private readonly ViewFrustum frustum;
    private readonly Vector3 position, forward;
    private readonly bool orthographic;
    /// <summary>Pixels per world unit: at a depth of one unit (perspective) or anywhere (orthographic).</summary>
    private readonly float pixelsPerUnit;
    private readonly float near;
    private readonly bool cull, detail;
    private readonly int coarsest;

    /// <summary>Prepares the tests for one view.</summary>
    /// <param name="view">The view being drawn.</param>
    /// <param name="size">Target size in pixels.</param>
    /// <param name="cullOutside">Reports meshes outside the view as <see cref="Hidden"/>; false draws everything.</param>
    /// <param name="levelOfDetail">Picks coarser tessellations for small round meshes; false always gives the finest.</param>
    /// <param name="coarsest">The coarsest level handed out; 1 keeps small meshes off the six-sided one.</param>
    public MeshSelection(in ViewSetup view, Vector2 size, bool cullOutside = true, bool levelOfDetail = true, int coarsest = 0)
    {
        cull = cullOutside;
        this.coarsest = Math.Clamp(coarsest, 0, DetailTuning.Segments.Length - 1);
        detail = levelOfDetail;
        frustum = ViewFrustum.From(view, size);
        (_, _, forward) = ViewMath.Basis(view);
        position = view.Position;
        orthographic = view.Orthographic;
        near = Math.Max(view.Near, 1e-3f);
        float half = size.Y * 0.5f;
        pixelsPerUnit = orthographic
            ? half / Math.Max(view.OrthoSize, 1e-6f)
            : half / MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
    }

    /// <summary><see cref="Hidden"/> when the mesh is outside the view, otherwise its level of detail (0 = coarsest).</summary>
    public int Select(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        var (min, max) = MeshRenderer.LocalBox(mesh);
        var box = Bounds.Transformed(min, max, world);
        var centre = box.Center;
        float radius = box.Extents.Length();
        if (cull && !frustum.Sees(centre, radius)) return Hidden;
        if (!PrimitiveGeometry.IsRound(mesh)) return 0;
        if (!detail) return DetailTuning.Segments.Length - 1;

        float pixels = RoundRadius(mesh, world) * pixelsPerUnit;
        if (!orthographic)
        {
            // The nearest point of the bounds decides: a long part close to the camera keeps its detail.
            pixels /= Math.Max(Vector3.Dot(centre - position, forward) - radius, near);
        }
        return Math.Max(Level(pixels), coarsest);
    }

    /// <summary>False when a sphere lies wholly outside the view (always true when culling is off).</summary>
    public bool Sees(Vector3 centre, float radius) => !cull || frustum.Sees(centre, radius);

    /// <summary>The radius in pixels that a sphere at this point has on screen (at its nearest depth).</summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float pixels = radius * pixelsPerUnit;
        if (orthographic) return pixels;
        return pixels / Math.Max(Vector3.Dot(centre - position, forward) - radius, near);
    }

    /// <summary>The coarsest level whose outline error stays under the limit for a circle of this radius in pixels.</summary>
    public static int Level(float radiusPixels)
    {
        var segments = DetailTuning.Segments;
        for (int level = 0; level < segments.Length - 1; level++)
        {
            float error = radiusPixels * (1f - MathF.Cos(MathF.PI / segments[level]));
            if (error <= DetailTuning.MaxSilhouetteErrorPixels) return level;
        }
        return segments.Length - 1;
    }

    /// <summary>Radius of the rounded cross-section in world units (the primitives are 1 across).</summary>
    private static float RoundRadius(PrimitiveMesh mesh, in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        float across = Math.Max(x, z);
        // A sphere and a capsule's ends curve along y as well.
        if (mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule) across = Math.Max(across, y);
        return across * 0.5f;
    }
}
