using System.Numerics;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class DrawOrderTests
{
    private static Matrix4x4 Box(Vector3 size, Vector3 at, float turn = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at);

    [Theory]
    [InlineData(1f, 2f, 1f, 0f, false)]        // a fighter
    [InlineData(7f, 0.04f, 7f, 0f, false)]     // a patch under a tent: small enough to be a piece
    [InlineData(1f, 5f, 98f, 0f, true)]        // the side wall
    [InlineData(1f, 5f, 98f, 0.7f, true)]      // the same wall turned: its length does not depend on the turn
    [InlineData(48f, 1f, 180f, 0f, true)]      // the ground
    [InlineData(0.04f, 9f, 0.04f, 0f, true)]   // a tall pole is long along y
    public void LargeMeshesAlongAnyAxisAreBackdrop(float x, float y, float z, float turn, bool backdrop) =>
        Assert.Equal(backdrop, DrawOrder.IsBackdrop(Box(new Vector3(x, y, z), new Vector3(3, 0, 20), turn)));

    [Fact]
    public void PiecesGoNearToFarAndTheBackdropSmallestFirstWhereverItsCentreLies()
    {
        var eye = new Vector3(0, 10, -10);
        // The grass is centred under the camera, nearer than the sand strip lying on it: ordered by
        // distance the grass would go first and the strip would be shaded over it.
        var grass = Box(new Vector3(48, 1, 180), new Vector3(0, -0.5f, 0));
        var strip = Box(new Vector3(22, 0.02f, 130), new Vector3(0, 0, 63));
        var patch = Box(new Vector3(20, 0.04f, 20), new Vector3(0, 0, 82));
        var near = Box(Vector3.One, new Vector3(0, 1, 2));
        var far = Box(Vector3.One, new Vector3(0, 1, 40));

        var meshes = new[] { ("grass", grass), ("far", far), ("strip", strip), ("near", near), ("patch", patch) };
        var order = meshes
            .OrderBy(m => DrawOrder.IsBackdrop(m.Item2))
            .ThenBy(m => DrawOrder.Key(m.Item2, eye, DrawOrder.IsBackdrop(m.Item2)))
            .Select(m => m.Item1);
        Assert.Equal(new[] { "near", "far", "patch", "strip", "grass" }, order);
    }
}
