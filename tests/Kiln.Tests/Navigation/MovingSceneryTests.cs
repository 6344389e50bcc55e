using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

/// <summary>
/// Scenery that moves a little each frame (a sliding gate's bars) re-marks only the cells it touched; the
/// connected areas must then read as if the whole grid had been labelled again.
/// </summary>
public class MovingSceneryTests
{
    private static readonly (Vector3 From, Vector3 To)[] Trips =
    {
        (new Vector3(-6, 0, 0), new Vector3(6, 0, 0)),
        (new Vector3(-6, 0, -8), new Vector3(6, 0, 8)),
        (new Vector3(6, 0, 6), new Vector3(2, 0, -7)),
        (new Vector3(-2, 0, 3), new Vector3(-8, 0, -8)),
    };

    private static (Engine Engine, NavGrid Grid, SceneObject Wall, SceneObject Block) World(bool incremental)
    {
        var e = new Engine(1);
        SceneObject wall = null!, block = null!;
        e.Build(() =>
        {
            Scenes.Floor(e);
            // Across the whole floor at first, so the two halves are apart.
            wall = Scenes.Box(e, "bars", new Vector3(0, 1, 0), new Vector3(1, 2, 20));
            block = Scenes.Box(e, "crate", new Vector3(5, 1, 5), new Vector3(2, 2, 2));
        });
        var grid = e.Module<NavGrid>();
        grid.IncrementalChanges = incremental;
        e.StepFrames(1);
        return (e, grid, wall, block);
    }

    /// <summary>Each step moves the bars or the crate; every trip is then asked of both grids.</summary>
    public static TheoryData<string, float, float> Moves => new()
    {
        // The bars slide out along z: a gap opens at one end (the halves join), then they slide back and part them.
        { "bars slide open and shut", 0.25f, 0f },
        // The crate walks across the floor and over the bars' line while they stand closed.
        { "crate crosses", 0f, 0.5f },
        { "both at once", 0.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Reachability_after_each_small_move_is_the_same_as_after_labelling_the_whole_grid(string moves, float barsStep, float crateStep)
    {
        _ = moves;
        var inc = World(incremental: true);
        var whole = World(incremental: false);
        var corners = new List<Vector3>();
        bool sawApart = false, sawJoined = false;
        for (int frame = 0; frame < 48; frame++)
        {
            // Out for 24 frames (6 units: a 1-unit gap at the far end after 16), then back.
            float dir = frame < 24 ? 1f : -1f;
            foreach (var w in new[] { inc, whole })
            {
                w.Wall.Transform.Position += new Vector3(0, 0, barsStep * dir);
                w.Block.Transform.Position += new Vector3(-crateStep * dir, 0, -crateStep * dir * 0.5f);
                w.Engine.StepFrames(1);
            }
            foreach (var (from, to) in Trips)
            {
                Assert.True(inc.Grid.FindPath(from, to, corners, out bool a));
                Assert.True(whole.Grid.FindPath(from, to, corners, out bool b));
                Assert.True(a == b, $"frame {frame}, {from} to {to}: {(a ? "reached" : "not reached")} re-marking only what changed, {(b ? "reached" : "not reached")} labelling the whole grid");
                if (from.X * to.X < 0) { sawApart |= !b; sawJoined |= b; }
            }
        }
        // The scene really went through both states the labels must follow.
        Assert.True(sawApart);
        if (barsStep > 0) Assert.True(sawJoined);
    }
}
