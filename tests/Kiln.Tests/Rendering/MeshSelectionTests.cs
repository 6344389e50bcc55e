using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class MeshSelectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>At the origin looking along +z with a 60 degree vertical field of view.</summary>
    private static ViewSetup View(bool orthographic = false) => new()
    {
        Position = Vector3.Zero,
        Target = new Vector3(0, 0, 1),
        Up = MathX.Up,
        FieldOfView = 60f,
        Near = 0.1f,
        Far = 100f,
        Orthographic = orthographic,
        OrthoSize = 5f,
    };

    private static Matrix4x4 At(Vector3 p, float size = 1f) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p);

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(30f, 0f, 10f, false)]   // far off to the right
    [InlineData(-30f, 0f, 10f, false)]  // far off to the left
    [InlineData(0f, 20f, 10f, false)]   // above the top edge
    [InlineData(0f, 0f, 150f, false)]   // beyond the far plane
    [InlineData(10.4f, 0f, 10f, true)]  // the right edge is at x = 10.26: its bounds still reach in
    public void OnlyMeshesWhoseBoundsReachIntoTheViewAreDrawn(float x, float y, float z, bool seen)
    {
        var select = new MeshSelection(View(), Screen);
        int level = select.Select(PrimitiveMesh.Sphere, At(new Vector3(x, y, z)));
        Assert.Equal(seen, level != MeshSelection.Hidden);
    }

    [Fact]
    public void WithViewCullingOffNothingIsHidden()
    {
        var select = new MeshSelection(View(), Screen, cullOutside: false);
        Assert.NotEqual(MeshSelection.Hidden, select.Select(PrimitiveMesh.Cube, At(new Vector3(0, 0, -10))));
    }

    [Fact]
    public void AMeshLongerThanTheViewIsSeenWhenItCrossesIt()
    {
        // A wall 60 units long whose centre is off to the side, but which runs across the view.
        var wall = Matrix4x4.CreateScale(60f, 3f, 1f) * Matrix4x4.CreateTranslation(25f, 0, 10f);
        Assert.NotEqual(MeshSelection.Hidden, new MeshSelection(View(), Screen).Select(PrimitiveMesh.Cube, wall));
    }

    [Fact]
    public void NearAndLargeGetTheFullTessellationSmallAndFarTheCoarsest()
    {
        var select = new MeshSelection(View(), Screen);
        int full = DetailTuning.Segments.Length - 1;
        Assert.Equal(full, select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 3f), 2f)));
        Assert.Equal(0, select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 60f), 0.3f)));
        // An eye-sized part across the arena is coarse, the same part up close is not.
        Assert.Equal(0, select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 20f), 0.1f)));
        Assert.True(select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 0.6f), 0.1f)) > 0);
    }

    [Fact]
    public void ALongThinCylinderIsJudgedByItsThicknessNotItsLength()
    {
        var select = new MeshSelection(View(), Screen);
        var spear = Matrix4x4.CreateScale(0.04f, 2f, 0.04f) * Matrix4x4.CreateTranslation(0, 0, 15f);
        Assert.Equal(0, select.Select(PrimitiveMesh.Cylinder, spear));
    }

    [Fact]
    public void FlatShapesHaveOneLevelAndLevelOfDetailOffMeansTheFullOne()
    {
        var far = At(new Vector3(0, 0, 60f), 0.3f);
        Assert.Equal(0, new MeshSelection(View(), Screen).Select(PrimitiveMesh.Cube, At(new Vector3(0, 0, 3f), 2f)));
        Assert.Equal(DetailTuning.Segments.Length - 1, new MeshSelection(View(), Screen, levelOfDetail: false).Select(PrimitiveMesh.Sphere, far));
    }

    [Fact]
    public void ACoarsestLevelKeepsSmallMeshesAboveItAndLeavesLargerOnesAlone()
    {
        var tiny = At(new Vector3(0, 0, 60f), 0.3f);
        var near = At(new Vector3(0, 0, 3f), 2f);
        var fine = new MeshSelection(View(), Screen);
        var floor = new MeshSelection(View(), Screen, coarsest: 1);
        Assert.Equal(0, fine.Select(PrimitiveMesh.Cylinder, tiny));
        Assert.Equal(1, floor.Select(PrimitiveMesh.Cylinder, tiny));
        Assert.Equal(fine.Select(PrimitiveMesh.Sphere, near), floor.Select(PrimitiveMesh.Sphere, near));
        // Flat and boxy shapes have one level whatever the floor.
        Assert.Equal(0, floor.Select(PrimitiveMesh.Cube, tiny));
        Assert.Equal(MeshSelection.Hidden, floor.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, -10f))));
    }

    [Fact]
    public void TheChosenLevelNeverMissesTheCircleByMoreThanTheLimit()
    {
        // Sweep radii on screen: every level chosen below the finest keeps within the allowed gap, and
        // the next coarser one would not have (so no more triangles are drawn than needed).
        for (float r = 0.5f; r < 300f; r *= 1.07f)
        {
            int level = MeshSelection.Level(r);
            float Gap(int l) => r * (1f - MathF.Cos(MathF.PI / DetailTuning.Segments[l]));
            if (level < DetailTuning.Segments.Length - 1) Assert.True(Gap(level) <= DetailTuning.MaxSilhouetteErrorPixels, $"radius {r}");
            if (level > 0) Assert.True(Gap(level - 1) > DetailTuning.MaxSilhouetteErrorPixels, $"radius {r}");
        }
    }

    [Fact]
    public void OrthographicViewsCullBySizeAndKeepDetailWhateverTheDepth()
    {
        var select = new MeshSelection(View(orthographic: true), Screen);
        Assert.Equal(MeshSelection.Hidden, select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 8f, 10f))));
        Assert.Equal(select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 5f))), select.Select(PrimitiveMesh.Sphere, At(new Vector3(0, 0, 50f))));
    }

    [Fact]
    public void BillboardsAreCulledAsSpheresAndSizedByTheirNearestDepth()
    {
        var select = new MeshSelection(View(), Screen);
        Assert.True(select.Sees(new Vector3(0, 0, 10f), 0.5f));
        Assert.False(select.Sees(new Vector3(0, 0, -10f), 0.5f));
        Assert.True(new MeshSelection(View(), Screen, cullOutside: false).Sees(new Vector3(0, 0, -10f), 0.5f));
        // 360 pixels per unit over tan(30 degrees), at the sphere's nearest depth of 9.
        Assert.Equal(360f / MathF.Tan(MathF.PI / 6f) / 9f, select.PixelRadius(new Vector3(0, 0, 10f), 1f), 2);
        Assert.Equal(360f / 5f * 0.5f, new MeshSelection(View(orthographic: true), Screen).PixelRadius(new Vector3(0, 0, 40f), 0.5f), 3);
    }
}
