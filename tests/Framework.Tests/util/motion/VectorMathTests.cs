/*
 * Checks the projection and curve helpers of VDVectorMath and the random picks of VDList. The
 * vector tests compare results with points worked out by hand. The curve tests rest on one rule:
 * the sample count is the number of points times the rounded smoothness, with t running evenly
 * from 0 to 1. The list tests cannot foresee a single pick, so they look at which elements turn up
 * over a whole run.
 */
using System.Numerics;
using Kiln.Core;
using Vardel.VDUtility;
using Vardel.VDUtility.BasicMath;

namespace Vardel.Tests.Util.Motion;

public class VectorMathTests
{
    /// <summary>
    /// In the first row the axis is scaled to (1, 0, 0) and the dot product with the point is 3.
    /// With the flag set, the raw axis counts twice: 2 * 3 = 6, then 6 * 2 = 12.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, false, 3f, 4f, 5f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, false, 3f, 4f, 5f, 0f, 0f, 0f)]  // a zero axis gives the zero vector
    [InlineData(2f, 0f, 0f, true, 3f, 4f, 5f, 12f, 0f, 0f)]  // taken as normalised: not rescaled
    public void NearestPointOnAxis(float ax, float ay, float az, bool normalized, float px, float py, float pz, float ex, float ey, float ez)
    {
        var r = VDVectorMath.NearestPointOnAxis(new Vector3(ax, ay, az), new Vector3(px, py, pz), normalized);
        Assert.Equal(new Vector3(ex, ey, ez), r);
    }

    [Fact]
    public void NearestPointOnLine_projects_onto_a_line_through_a_point()
    {
        // The arguments are direction, point, then a point on the line. The offset (2, 5, 0)
        // projects to (0, 5, 0), and adding (1, 2, 1) back gives (1, 7, 1).
        var r = VDVectorMath.NearestPointOnLine(new Vector3(0, 5, 0), new Vector3(3, 7, 1), new Vector3(1, 2, 1), false);
        Assert.Equal(new Vector3(1, 7, 1), r);
    }

    [Fact]
    public void MakeSmoothCurve_rounds_smoothness_half_to_even_and_keeps_the_end_points()
    {
        var points = new List<Vector3> { new(0, 0, 0), new(1, 2, 0), new(2, 0, 0) };
        var curve = VDVectorMath.MakeSmoothCurve(points, 2.5f);
        // 2.5 rounds to 2, so three points give 6 samples; rounding half up would give 9. Sample 2
        // therefore sits at t = 2/5.
        Assert.Equal(6, curve.Count);
        Assert.Equal(points[0], curve[0]);
        Assert.Equal(points[2], curve[^1]);
        // Quadratic Bezier at t = 0.4: (0.8, 0.96).
        Assert.Equal(0.8f, curve[2].X, 4);
        Assert.Equal(0.96f, curve[2].Y, 4);
    }

    [Theory]
    [InlineData(0.2f, 2)]   // below 1: taken as 1
    [InlineData(3.5f, 8)]   // 3.5 rounds to 4
    public void MakeSmoothCurve_point_count(float smoothness, int expected)
    {
        var points = new List<Vector3> { Vector3.Zero, Vector3.One };
        Assert.Equal(expected, VDVectorMath.MakeSmoothCurve(points, smoothness).Count);
    }

    [Fact]
    public void MakeSmoothCurve_of_one_point_repeats_it_and_of_none_is_empty()
    {
        var one = VDVectorMath.MakeSmoothCurve(new List<Vector3> { new(1, 2, 3) }, 1f);
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, one);
        Assert.Empty(VDVectorMath.MakeSmoothCurve(new List<Vector3>(), 3f));
    }
}

public class VDListTests
{
    [Fact]
    public void An_empty_list_gives_the_default_value()
    {
        var rng = new Rng(1);
        Assert.Null(VDList.GetRandom(new List<string>(), rng));
        Assert.Null(VDList.RemoveRandom(new List<string>(), rng));
        Assert.Equal(0, VDList.GetRandom(new List<int>(), rng));
    }

    [Fact]
    public void Picks_cover_every_element_and_RemoveRandom_takes_the_pick_out()
    {
        var rng = new Rng(7);
        var list = new List<int> { 10, 20, 30 };
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(VDList.GetRandom(list, rng));
        Assert.Equal(new HashSet<int> { 10, 20, 30 }, seen);

        // Ends only because each RemoveRandom shortens the list. The picks come in random order,
        // hence the sort before comparing.
        var taken = new List<int>();
        while (list.Count > 0) taken.Add(VDList.RemoveRandom(list, rng));
        taken.Sort();
        Assert.Equal(new[] { 10, 20, 30 }, taken);
    }
}
