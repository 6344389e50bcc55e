/*
 * Checks, directly on the grid and with no agent, that FindPath gives a bare line over open ground
 * and turns at a wall.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Tests.Physics;

namespace Kiln.Tests.Navigation;

public class OpenGroundPathTests
{
    [Fact]
    public void InTheOpenThePathIsTheStraightLineAndAroundAWallItBends()
    {
        var e = new Engine(1);
        e.Build(() =>
        {
            Scenes.Floor(e);
            Scenes.Box(e, "wall", new Vector3(5, 1, 0), new Vector3(1, 2, 6));
        });
        var grid = e.Module<NavGrid>();
        var corners = new List<Vector3>();

        // The line runs 4 in x for 13 in z, at a slant to the axes, so two corners show that it is
        // not made of cell-by-cell steps.
        Assert.True(grid.FindPath(new Vector3(-6, 0, -6), new Vector3(-2, 0, 7), corners, out bool reaches));
        Assert.True(reaches);
        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(-2, 0, 7), new Vector3(corners[1].X, 0, corners[1].Z));

        Assert.True(grid.FindPath(new Vector3(2, 0, 0), new Vector3(8, 0, 0), corners, out reaches));
        Assert.True(reaches);
        Assert.True(corners.Count >= 3, "the wall stands between, so the path must turn");
    }
}
