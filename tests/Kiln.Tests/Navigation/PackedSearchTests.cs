using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

/// <summary>
/// The search with each cell's moves worked out beforehand must find exactly the paths of the search that
/// tests floors cell by cell: same corners, same cells looked at, before and after the scenery changes.
/// </summary>
public class PackedSearchTests
{
    private static readonly (Vector3 From, Vector3 To)[] Trips =
    {
        (new Vector3(-8, 0, -8), new Vector3(8, 0, 8)),
        (new Vector3(0, 0, -2), new Vector3(1, 0, 4)),
        (new Vector3(7, 0, -7), new Vector3(-7, 0, 6)),
        (new Vector3(-3, 0, 5), new Vector3(6, 0.3f, -6)),
        // Onto the low step and the high block (too high to climb: the nearest reachable spot instead).
        (new Vector3(-8, 0, 0), new Vector3(6.5f, 0.3f, 6.5f)),
        (new Vector3(-8, 0, 0), new Vector3(-6, 1.2f, -6)),
        // Off the grid's edge and back.
        (new Vector3(9.8f, 0, 9.8f), new Vector3(-9.8f, 0, -9.8f)),
    };

    private static (Engine Engine, NavGrid Grid, SceneObject Crate) World(bool packed)
    {
        var e = new Engine(1);
        SceneObject crate = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            // A cup to go round, a gap of one unit, a step low enough to climb and a block too high to.
            Scenes.Box(e, "back", new Vector3(0, 1, 0), new Vector3(10, 2, 0.6f));
            Scenes.Box(e, "left", new Vector3(-5, 1, -3), new Vector3(0.6f, 2, 6));
            Scenes.Box(e, "right", new Vector3(5, 1, -3), new Vector3(0.6f, 2, 6));
            Scenes.Box(e, "post a", new Vector3(-2, 1, 6), new Vector3(4, 2, 1));
            Scenes.Box(e, "post b", new Vector3(3.5f, 1, 6), new Vector3(5, 2, 1));
            Scenes.Box(e, "step", new Vector3(6.5f, 0.15f, 6.5f), new Vector3(3, 0.3f, 3));
            Scenes.Box(e, "block", new Vector3(-6, 0.6f, -6), new Vector3(3, 1.2f, 3));
            crate = Scenes.Box(e, "crate", new Vector3(-7, 1, 3), new Vector3(2, 2, 2));
        });
        var grid = e.Module<NavGrid>();
        grid.PackedSearch = packed;
        e.StepFrames(1);
        return (e, grid, crate);
    }

    private static void AssertSameTrips(NavGrid packed, NavGrid plain, string when, params (Vector3 From, Vector3 To)[] more)
    {
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        foreach (var (from, to) in Trips.Concat(more))
        {
            long ca = packed.CellsSearched, cb = plain.CellsSearched;
            bool okA = packed.FindPath(from, to, a, out bool exactA);
            bool okB = plain.FindPath(from, to, b, out bool exactB);
            Assert.Equal(okB, okA);
            Assert.Equal(exactB, exactA);
            Assert.True(b.SequenceEqual(a), $"{when}, {from} to {to}: [{string.Join(" ", a)}] against [{string.Join(" ", b)}]");
            Assert.Equal(plain.CellsSearched - cb, packed.CellsSearched - ca);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Paths_and_cells_looked_at_match_the_plain_search_as_the_scenery_moves(float weight)
    {
        var packed = World(packed: true);
        var plain = World(packed: false);
        packed.Grid.HeuristicWeight = plain.Grid.HeuristicWeight = weight;
        AssertSameTrips(packed.Grid, plain.Grid, "at the start");
        long searched = packed.Grid.CellsSearched;
        Assert.True(searched > 200, $"the trips must really search round walls, {searched} cells");

        // The crate walks across the cup's mouth and the gap; each step re-marks only the cells it touched.
        for (int frame = 0; frame < 24; frame++)
        {
            var at = new Vector3(-7 + frame * 0.6f, 1, 3 + frame * 0.1f);
            packed.Crate.Transform.Position = at;
            plain.Crate.Transform.Position = at;
            packed.Engine.StepFrames(1);
            plain.Engine.StepFrames(1);
            if (frame % 4 == 3) AssertSameTrips(packed.Grid, plain.Grid, $"crate at {at}");
        }
    }

    [Fact]
    public void A_floor_raised_without_changing_walkability_and_a_new_step_height_are_both_followed()
    {
        var packed = World(packed: true);
        var plain = World(packed: false);
        // The crate sinks into the floor inside the cup, its top 0.5 up: walkable either way, but too high a rise.
        foreach (var w in new[] { packed, plain })
        {
            w.Crate.Transform.Position = new Vector3(0, -0.5f, -5);
            w.Engine.StepFrames(1);
        }
        var across = (From: new Vector3(0, 0, -2.5f), To: new Vector3(0, 0, -7.5f));
        var corners = new List<Vector3>();
        AssertSameTrips(packed.Grid, plain.Grid, "slab too high", across);
        Assert.True(packed.Grid.FindPath(across.From, across.To, corners, out _));
        Assert.True(corners.Count > 2, "the slab is in the way");

        // Agents that climb higher walk straight over it once the grid is built for them.
        foreach (var w in new[] { packed, plain })
        {
            w.Grid.StepHeight = 0.6f;
            w.Grid.Build();
        }
        AssertSameTrips(packed.Grid, plain.Grid, "higher steps", across);
        Assert.True(packed.Grid.FindPath(across.From, across.To, corners, out _));
        Assert.Equal(2, corners.Count);
    }
}
