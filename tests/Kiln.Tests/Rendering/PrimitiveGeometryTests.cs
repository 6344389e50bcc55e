/*
 * Checks the vertex and index data that PrimitiveGeometry.Build returns, with no engine or window
 * involved. EveryShapeAndDetail feeds the two broad theories, which look at winding, normals,
 * bounds and closed edges; the other tests compare triangle counts between levels and styles or
 * measure one shape's geometry. Indices are read in threes, one triangle at a time, and each index
 * leads to a position and a normal. The tests share only the Styles table, which they read, so
 * they can run in any order.
 */
using System.Numerics;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class PrimitiveGeometryTests
{
    private static readonly Tessellation[] Styles = { Tessellation.Classic, Tessellation.PolygonCaps, Tessellation.WideBands, Tessellation.Lean };

    /// <summary>
    /// Shapes that are not round are built at detail 0 alone, while round ones run through the
    /// whole Segments table. Each pair of shape and level is then repeated for the four styles, so
    /// a round shape yields 4 * Segments.Length cases and another yields 4.
    /// </summary>
    public static IEnumerable<object[]> EveryShapeAndDetail()
    {
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
        {
            int levels = PrimitiveGeometry.IsRound(mesh) ? DetailTuning.Segments.Length : 1;
            for (int d = 0; d < levels; d++)
            {
                foreach (var style in Styles) yield return new object[] { mesh, d, style };
            }
        }
    }

    /// <summary>A point inside the shape from which every face is seen from behind (all the shapes are convex).</summary>
    private static Vector3 Inside(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cone => new Vector3(0, 0.3f, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// The outward direction comes from the geometry where it can: for a closed shape it runs from
    /// an inner point to the middle of the triangle, which does not rely on the normals under test.
    /// An open shape has no inside, so there the first vertex's normal decides, and winding and
    /// normals are only checked against each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryShapeAndDetail))]
    public void EveryFaceIsClockwiseSeenFromOutsideAndItsNormalsPointOut(PrimitiveMesh mesh, int detail, Tessellation style)
    {
        var data = PrimitiveGeometry.Build(mesh, detail, style);
        Assert.True(data.TriangleCount > 0);
        for (int t = 0; t < data.TriangleCount; t++)
        {
            int ia = data.Indices[t * 3], ib = data.Indices[t * 3 + 1], ic = data.Indices[t * 3 + 2];
            Vector3 a = data.Position(ia), b = data.Position(ib), c = data.Position(ic);
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area has a zero cross product, whose direction says nothing about
            // winding. Checking it first reports the real cause instead of a wrong winding.
            Assert.True(cross.Length() > 1e-7f, $"{mesh} triangle {t} has no area");
            var outward = PrimitiveGeometry.IsClosed(mesh) ? (a + b + c) / 3f - Inside(mesh) : data.Normal(ia);
            // Clockwise seen from outside in a left-handed world: the right-handed cross product points in.
            Assert.True(Vector3.Dot(cross, outward) < 0, $"{mesh} triangle {t} is wound the wrong way");
            foreach (int i in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, data.Normal(i).Length(), 3);
                // The small negative limit lets a normal that is perpendicular to the outward
                // direction pass despite rounding.
                Assert.True(Vector3.Dot(data.Normal(i), outward) > -1e-4f, $"{mesh} vertex {i} has an inward normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryShapeAndDetail))]
    public void ClosedShapesHaveNoHolesAndStayInTheirBox(PrimitiveMesh mesh, int detail, Tessellation style)
    {
        var data = PrimitiveGeometry.Build(mesh, detail, style);
        var (min, max) = MeshRenderer.LocalBox(mesh);
        for (int v = 0; v < data.VertexCount; v++)
        {
            var p = data.Position(v);
            Assert.True(p.X >= min.X - 1e-5f && p.Y >= min.Y - 1e-5f && p.Z >= min.Z - 1e-5f && p.X <= max.X + 1e-5f && p.Y <= max.Y + 1e-5f && p.Z <= max.Z + 1e-5f, $"{mesh} vertex {v} at {p} is outside its box");
        }
        // Open shapes stop here, since their border edges have no neighbour; the box check above
        // still covers them.
        if (!PrimitiveGeometry.IsClosed(mesh)) return;
        // Watertight: every edge, matched by position (seams repeat vertices), runs once each way.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Rounding to four decimals gives vertices computed separately for the same point one key.
        // Without it, tiny float differences along a seam would look like holes.
        static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int t = 0; t < data.TriangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                var from = Key(data.Position(data.Indices[t * 3 + k]));
                // The remainder closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var to = Key(data.Position(data.Indices[t * 3 + (k + 1) % 3]));
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // Two neighbouring triangles with the same winding cross their shared edge in opposite
            // directions, so A -> B and B -> A must each occur once. A missing reverse edge is a
            // hole; a count of 2 means a doubled or flipped face.
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{mesh} edge {from} -> {to} is open or doubled");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere, Tessellation.Classic)]
    [InlineData(PrimitiveMesh.Sphere, Tessellation.Lean)]
    [InlineData(PrimitiveMesh.Capsule, Tessellation.Classic)]
    [InlineData(PrimitiveMesh.Capsule, Tessellation.Lean)]
    [InlineData(PrimitiveMesh.Cylinder, Tessellation.Classic)]
    [InlineData(PrimitiveMesh.Cylinder, Tessellation.Lean)]
    [InlineData(PrimitiveMesh.Cone, Tessellation.Lean)]
    public void CoarserLevelsHaveFewerTriangles(PrimitiveMesh mesh, Tessellation style)
    {
        // Starts at 1 because each level is compared with the one before it. The strict comparison
        // fixes the order of the levels: index 0 is the coarsest.
        for (int d = 1; d < DetailTuning.Segments.Length; d++)
        {
            Assert.True(PrimitiveGeometry.Build(mesh, d - 1, style).TriangleCount < PrimitiveGeometry.Build(mesh, d, style).TriangleCount);
        }
    }

    /// <summary>
    /// A cap with n sides takes n triangles as a fan around a centre point but n - 2 as a bare
    /// polygon. That saves 2 per cap whatever n is, which matches 4 for the cylinder's two ends and
    /// 2 for the cone's one. The zero rows pin that a style leaves the other shapes' counts alone.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cylinder, Tessellation.PolygonCaps, 4)]
    [InlineData(PrimitiveMesh.Cone, Tessellation.PolygonCaps, 2)]
    [InlineData(PrimitiveMesh.Sphere, Tessellation.PolygonCaps, 0)]
    [InlineData(PrimitiveMesh.Cylinder, Tessellation.WideBands, 0)]
    public void EachSavingCutsOnlyTheShapesItIsFor(PrimitiveMesh mesh, Tessellation style, int fewer)
    {
        for (int d = 0; d < DetailTuning.Segments.Length; d++)
        {
            Assert.Equal(PrimitiveGeometry.Build(mesh, d, Tessellation.Classic).TriangleCount - fewer, PrimitiveGeometry.Build(mesh, d, style).TriangleCount);
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void WideBandsAreNoWiderThanTheSidesAround(PrimitiveMesh mesh)
    {
        for (int d = 0; d < DetailTuning.Segments.Length; d++)
        {
            var data = PrimitiveGeometry.Build(mesh, d, Tessellation.WideBands);
            Assert.True(data.TriangleCount < PrimitiveGeometry.Build(mesh, d, Tessellation.Classic).TriangleCount);
            // The steepest step between neighbouring latitudes, seen from the centre of the end a vertex belongs to.
            var heights = new SortedSet<float>();
            for (int v = 0; v < data.VertexCount; v++)
            {
                var p = data.Position(v);
                // A capsule's ends are centred at y = 0.5 and y = -0.5, so both rims come out at a
                // quarter turn and the straight tube adds no step of its own.
                float centre = mesh == PrimitiveMesh.Capsule && MathF.Abs(p.Y) > 1e-4f ? MathF.Sign(p.Y) * 0.5f : 0f;
                // The clamp keeps Acos from returning NaN when rounding pushes the ratio just past
                // 1. Rounded angles let the set merge the vertices of one ring, leaving one sorted
                // entry per latitude from 0 at the top to pi at the bottom.
                heights.Add(MathF.Round(MathF.Acos(Math.Clamp((p.Y - centre) / 0.5f, -1f, 1f)), 4));
            }
            var angles = heights.ToArray();
            float sides = MathF.Tau / DetailTuning.Segments[d];
            for (int k = 1; k < angles.Length; k++) Assert.True(angles[k] - angles[k - 1] <= sides + 1e-3f, $"{mesh} level {d}: a band spans {angles[k] - angles[k - 1]} rad");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ACapsuleIsATubeBetweenTwoHalfSpheres(int detail)
    {
        var data = PrimitiveGeometry.Build(PrimitiveMesh.Capsule, detail);
        bool topRim = false, bottomRim = false;
        for (int v = 0; v < data.VertexCount; v++)
        {
            var p = data.Position(v);
            // Distance from the y axis. A pole at (0, 1, 0) has 0 here, but lies 0.5 from the end
            // centre (0, 0.5, 0), so its error is 0.
            float across = new System.Numerics.Vector2(p.X, p.Z).Length();
            // On the surface: within the tube at radius 0.5, or 0.5 from the centre of its end.
            float off = MathF.Abs(p.Y) <= 0.5f ? across - 0.5f : (p - new Vector3(0, MathF.Sign(p.Y) * 0.5f, 0)).Length() - 0.5f;
            Assert.True(MathF.Abs(off) < 1e-4f, $"vertex {v} at {p} is off the surface");
            if (MathF.Abs(across - 0.5f) < 1e-4f && MathF.Abs(p.Y - 0.5f) < 1e-4f) topRim = true;
            if (MathF.Abs(across - 0.5f) < 1e-4f && MathF.Abs(p.Y + 0.5f) < 1e-4f) bottomRim = true;
        }
        // The surface check alone would accept a mesh with no ring where tube and half sphere
        // meet, so both rims must have been found.
        Assert.True(topRim && bottomRim, "the straight side does not run from one end to the other");
    }

    [Fact]
    public void TheMirrorOnXTurnsTheOutsideIntoOpenGlsCounterClockwiseFront()
    {
        // The backend draws x mirrored into a right-handed space looking down -z; a face toward that
        // camera must come out counter-clockwise on screen, OpenGL's front, so culling keeps it.
        var data = PrimitiveGeometry.Build(PrimitiveMesh.Cube, 0);
        int toward = 0;
        for (int t = 0; t < data.TriangleCount; t++)
        {
            var a = Mirror(data.Position(data.Indices[t * 3]));
            var b = Mirror(data.Position(data.Indices[t * 3 + 1]));
            var c = Mirror(data.Position(data.Indices[t * 3 + 2]));
            var normal = Mirror(data.Normal(data.Indices[t * 3]));
            if (normal.Z < 0.5f) continue; // faces the camera placed at +z looking down -z
            toward++;
            // Screen: x right, y up; counter-clockwise means a positive signed area.
            float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(area > 0);
        }
        // One square side of the cube faces the camera, as two triangles. The count also stops the
        // test from passing when the loop has skipped everything.
        Assert.Equal(2, toward);

        static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    }
}
