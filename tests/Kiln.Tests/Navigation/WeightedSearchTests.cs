/*
 * Measures what a heuristic weight above one saves and costs when the walker starts inside a cup
 * of walls and its goal lies behind the back wall. Cup builds a separate engine and grid for each
 * weight, so the searches share no state. The same trip is run at weight 1 and at the heavier
 * weight, then cells searched and path lengths are compared.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

public class WeightedSearchTests
{
    /// <summary>A floor with a cup-shaped wall opening away from the walker, who must go round it.</summary>
    private static NavGrid Cup(float weight)
    {
        var e = new Engine(1);
        e.Build(() =>
        {
            Scenes.Floor(e);
            Scenes.Box(e, "back", new Vector3(0, 1, 0), new Vector3(10, 2, 0.6f));
            Scenes.Box(e, "left", new Vector3(-5, 1, -3), new Vector3(0.6f, 2, 6));
            Scenes.Box(e, "right", new Vector3(5, 1, -3), new Vector3(0.6f, 2, 6));
        });
        var grid = e.Module<NavGrid>();
        grid.HeuristicWeight = weight;
        return grid;
    }

    /// <summary>
    /// Sums the straight pieces on the ground plane, leaving height out; fewer than two corners
    /// measure 0.
    /// </summary>
    private static float Length(List<Vector3> c)
    {
        float d = 0;
        for (int i = 0; i + 1 < c.Count; i++) d += Vector2.Distance(new Vector2(c[i].X, c[i].Z), new Vector2(c[i + 1].X, c[i + 1].Z));
        return d;
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void AWeightedSearchStillGoesRoundTheWallLooksAtFewerCellsAndStaysWithinItsWeight(float weight)
    {
        var from = new Vector3(0, 0, -2);
        var to = new Vector3(1, 0, 4);
        var exact = Cup(1f);
        var weighted = Cup(weight);
        var shortest = new List<Vector3>();
        var path = new List<Vector3>();

        Assert.True(exact.FindPath(from, to, shortest, out bool a));
        long before = weighted.CellsSearched;
        Assert.True(weighted.FindPath(from, to, path, out bool b));
        Assert.True(a && b);
        Assert.True(path.Count >= 3, "the wall stands between, so the path must turn");
        // The side walls stand at x = -5 and 5 and end at z = -6, so such a corner shows the path
        // left by the mouth and came round outside.
        Assert.Contains(path, c => MathF.Abs(c.X) > 5f && c.Z > -6.5f);
        Assert.True(weighted.CellsSearched - before < exact.CellsSearched, $"{weighted.CellsSearched - before} cells against {exact.CellsSearched}");
        // With weight 1.5 a shortest path of 20 would allow 30.5.
        Assert.True(Length(path) <= weight * Length(shortest) + 0.5f, $"{Length(path)} against the shortest {Length(shortest)}");
    }

    [Fact]
    public void AWeightBelowOneCountsAsOne()
    {
        var grid = Cup(0.2f);
        Assert.Equal(1f, grid.HeuristicWeight);
    }
}
