using System.Numerics;

namespace Kiln.Rendering;

/// <summary>Triangles of one primitive at one level of detail, in the primitive's own space.</summary>
public sealed class MeshData
{
    /// <summary>Wraps the arrays as they are, without copying.</summary>
    /// <param name="positions">x, y, z per vertex.</param>
    /// <param name="normals">Unit normal x, y, z per vertex, matching <paramref name="positions"/>.</param>
    /// <param name="indices">Three vertex indices per triangle.</param>
    public MeshData(float[] positions, float[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }
    /// <summary>Unit normal x, y, z per vertex.</summary>
    public float[] Normals { get; }
    /// <summary>Three per triangle, clockwise seen from outside (the front in a left-handed world).</summary>
    public ushort[] Indices { get; }
    /// <summary>Vertices in <see cref="Positions"/>.</summary>
    public int VertexCount => Positions.Length / 3;
    /// <summary>Triangles in <see cref="Indices"/>.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The position of a vertex by index; not range-checked beyond the array's own bounds.</summary>
    public Vector3 Position(int vertex) => new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);
    /// <summary>The normal of a vertex by index.</summary>
    public Vector3 Normal(int vertex) => new(Normals[vertex * 3], Normals[vertex * 3 + 1], Normals[vertex * 3 + 2]);
}

/// <summary>How round primitives are cut into triangles; flags, so each saving can be switched off alone.</summary>
[Flags]
public enum Tessellation
{
    /// <summary>Flat ends as fans around a centre point; latitude bands narrower than the sides.</summary>
    Classic = 0,
    /// <summary>Flat ends (cylinder caps, the cone's base) as polygons from one corner: two triangles fewer each, the same outline.</summary>
    PolygonCaps = 1,
    /// <summary>
    /// Latitude bands of spheres and capsule ends as wide as the sides around, so the outline seen from the
    /// side falls short of the circle by no more than it does seen from above.
    /// </summary>
    WideBands = 2,
    /// <summary>Both savings: what the backend draws unless told otherwise.</summary>
    Lean = PolygonCaps | WideBands,
}

/// <summary>
/// Builds the primitives' triangles. Every triangle is wound clockwise seen from outside: the front face
/// of a left-handed world, which the backend's mirror on x turns into OpenGL's counter-clockwise front,
/// so back faces can be culled without special cases. Round primitives come in the tessellations of
/// <see cref="DetailTuning.Segments"/>; flat ones in one.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>True for shapes with tessellations to choose from.</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule or PrimitiveMesh.Cone;

    /// <summary>True for closed shapes, whose back faces are never seen from outside.</summary>
    public static bool IsClosed(PrimitiveMesh mesh) => mesh is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad);

    /// <summary>Builds the triangles of a primitive.</summary>
    /// <param name="mesh">Which shape.</param>
    /// <param name="detail">Index into <see cref="DetailTuning.Segments"/>, clamped into range; flat and boxy shapes ignore it.</param>
    /// <param name="style">How round shapes are cut; <see cref="Tessellation.Lean"/> unless told.</param>
    /// <exception cref="ArgumentOutOfRangeException">For a value outside <see cref="PrimitiveMesh"/>.</exception>
    public static MeshData Build(PrimitiveMesh mesh, int detail, Tessellation style = Tessellation.Lean)
    {
        int segments = DetailTuning.Segments[Math.Clamp(detail, 0, DetailTuning.Segments.Length - 1)];
        var b = new Builder(style);
        switch (mesh)
        {
            case PrimitiveMesh.Cube: Cube(b); break;
            case PrimitiveMesh.Sphere: Sphere(b, segments, style); break;
            case PrimitiveMesh.Cylinder: Cylinder(b, segments); break;
            case PrimitiveMesh.Capsule: Capsule(b, segments, style); break;
            case PrimitiveMesh.Plane: Square(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY); break;
            case PrimitiveMesh.Quad: Square(b, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ); break;
            case PrimitiveMesh.Cone: Cone(b, segments); break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh, null);
        }
        return b.ToMeshData();
    }

    /// <summary>Latitude bands of a sphere for a number of segments around it.</summary>
    /// <param name="segments">Segments around the sphere.</param>
    /// <param name="style">With <see cref="Tessellation.WideBands"/>, bands as wide as the segments (half as many as there are segments, at least four).</param>
    public static int Rings(int segments, Tessellation style = Tessellation.Lean) =>
        style.HasFlag(Tessellation.WideBands) ? Math.Max(4, segments / 2) : Math.Max(4, (segments * 7 + 4) / 9);

    private static void Cube(Builder b)
    {
        Square(b, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0.5f);
        Square(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, 0.5f);
        Square(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.5f);
        Square(b, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, 0.5f);
        Square(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f);
        Square(b, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 0.5f);
    }

    /// <summary>A unit square spanned by u and v, pushed out along its normal.</summary>
    private static void Square(Builder b, Vector3 u, Vector3 v, Vector3 normal, float push = 0f)
    {
        var c = normal * push;
        int a = b.Vertex(c - u * 0.5f - v * 0.5f, normal);
        int p = b.Vertex(c + u * 0.5f - v * 0.5f, normal);
        int q = b.Vertex(c + u * 0.5f + v * 0.5f, normal);
        int r = b.Vertex(c - u * 0.5f + v * 0.5f, normal);
        b.Face(a, p, q, normal);
        b.Face(a, q, r, normal);
    }

    private static Vector3 Around(int i, int segments, float radius, float y)
    {
        float a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static void Disc(Builder b, int segments, float y, Vector3 normal)
    {
        if (b.Style.HasFlag(Tessellation.PolygonCaps))
        {
            // A convex polygon needs no centre: a fan from its first corner covers the same pixels.
            int corner = b.Count;
            for (int i = 0; i < segments; i++) b.Vertex(Around(i, segments, 0.5f, y), normal);
            for (int i = 1; i + 1 < segments; i++) b.Face(corner, corner + i, corner + i + 1, normal);
            return;
        }
        int centre = b.Vertex(new Vector3(0, y, 0), normal);
        int first = b.Count;
        for (int i = 0; i < segments; i++) b.Vertex(Around(i, segments, 0.5f, y), normal);
        for (int i = 0; i < segments; i++) b.Face(centre, first + i, first + (i + 1) % segments, normal);
    }

    /// <summary>The side of a cylinder between two heights, with normals straight out.</summary>
    private static void Tube(Builder b, int segments, float y0, float y1)
    {
        int first = b.Count;
        for (int i = 0; i < segments; i++)
        {
            var n = Around(i, segments, 1f, 0f);
            b.Vertex(Around(i, segments, 0.5f, y0), n);
            b.Vertex(Around(i, segments, 0.5f, y1), n);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            int a0 = first + i * 2, a1 = a0 + 1, b0 = first + j * 2, b1 = b0 + 1;
            var n = Around(i, segments, 1f, 0f) + Around(j, segments, 1f, 0f);
            b.Face(a0, b0, b1, n);
            b.Face(a0, b1, a1, n);
        }
    }

    /// <summary>
    /// A sphere of radius 0.5 split at the equator: the upper half is centred at top, the lower at bottom
    /// (the same point for a sphere, half a unit apart for a capsule).
    /// </summary>
    private static void RoundEnds(Builder b, int segments, int rings, float top, float bottom)
    {
        int half = rings / 2;
        // Ring k runs from the north pole (k = 0) to the south pole (k = rings); the equator is doubled
        // when the halves sit apart so the tube between them has its own seam.
        var rowIndex = new int[rings + 2];
        int rows = 0;
        for (int k = 1; k < rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float y = MathF.Cos(phi) * 0.5f, r = MathF.Sin(phi) * 0.5f;
            bool upper = k <= half;
            AddRow(upper ? top : bottom);
            if (k == half && rings % 2 == 0 && top != bottom) AddRow(bottom);

            void AddRow(float centre)
            {
                rowIndex[rows++] = b.Count;
                for (int i = 0; i < segments; i++)
                {
                    var n = Around(i, segments, r * 2f, y * 2f);
                    b.Vertex(Around(i, segments, r, y + centre), n);
                }
            }
        }
        int north = b.Vertex(new Vector3(0, 0.5f + top, 0), Vector3.UnitY);
        int south = b.Vertex(new Vector3(0, -0.5f + bottom, 0), -Vector3.UnitY);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.FaceOut(north, rowIndex[0] + i, rowIndex[0] + j);
            b.FaceOut(south, rowIndex[rows - 1] + j, rowIndex[rows - 1] + i);
        }
        for (int row = 0; row + 1 < rows; row++)
        {
            int a = rowIndex[row], c = rowIndex[row + 1];
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                b.FaceOut(a + i, c + i, c + j);
                b.FaceOut(a + i, c + j, a + j);
            }
        }
    }

    private static void Sphere(Builder b, int segments, Tessellation style) => RoundEnds(b, segments, Rings(segments, style), 0f, 0f);

    private static void Capsule(Builder b, int segments, Tessellation style)
    {
        // Rings must be even so the equator splits the two ends.
        int rings = Rings(segments, style);
        if (rings % 2 == 1) rings++;
        RoundEnds(b, segments, rings, 0.5f, -0.5f);
    }

    private static void Cylinder(Builder b, int segments)
    {
        Tube(b, segments, -1f, 1f);
        Disc(b, segments, 1f, Vector3.UnitY);
        Disc(b, segments, -1f, -Vector3.UnitY);
    }

    private static void Cone(Builder b, int segments)
    {
        Disc(b, segments, 0f, -Vector3.UnitY);
        // The slant's normal leans up by the side's slope: radius 0.5 over height 1.
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            var ni = Vector3.Normalize(Around(i, segments, 1f, 0.5f));
            var nj = Vector3.Normalize(Around(j, segments, 1f, 0.5f));
            var mid = Vector3.Normalize(ni + nj);
            int apex = b.Vertex(new Vector3(0, 1f, 0), mid);
            int p = b.Vertex(Around(i, segments, 0.5f, 0f), ni);
            int q = b.Vertex(Around(j, segments, 0.5f, 0f), nj);
            b.Face(apex, p, q, mid);
        }
    }

    private sealed class Builder(Tessellation style)
    {
        public Tessellation Style { get; } = style;
        private readonly List<float> positions = new();
        private readonly List<float> normals = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count / 3;

        public int Vertex(Vector3 p, Vector3 n)
        {
            n = Vector3.Normalize(n);
            positions.Add(p.X); positions.Add(p.Y); positions.Add(p.Z);
            normals.Add(n.X); normals.Add(n.Y); normals.Add(n.Z);
            return Count - 1;
        }

        /// <summary>Adds a triangle facing along outward, whatever order its corners came in.</summary>
        public void Face(int a, int b, int c, Vector3 outward)
        {
            var pa = At(a);
            var cross = Vector3.Cross(At(b) - pa, At(c) - pa);
            // Clockwise seen from outside in a left-handed world: the right-handed cross points inward.
            if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        /// <summary>A face of a round surface: outward is the mean of its corners' normals.</summary>
        public void FaceOut(int a, int b, int c) => Face(a, b, c, NormalAt(a) + NormalAt(b) + NormalAt(c));

        private Vector3 At(int i) => new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
        private Vector3 NormalAt(int i) => new(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]);

        public MeshData ToMeshData() => new(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }
}
