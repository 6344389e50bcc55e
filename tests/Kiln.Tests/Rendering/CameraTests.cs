/*
 * Builds small scenes in a fresh Engine and checks what the rendering side makes of them: which
 * virtual camera steers the real one, how blends end, where a second camera draws, and which
 * overlays, meshes and billboards are issued. Camera poses are checked after frames are stepped,
 * because that is when the brain moves the real camera. The other tests call BuildDrawList, which
 * turns the current state of the scene into a DrawList, and inspect its commands instead of
 * pixels.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Tests.Render;

public class VirtualCameraTests
{
    /// <summary>
    /// The brain and the camera sit on one object, so brain.Transform is also the pose of the
    /// camera that draws. A blend time of 0 makes a change of live camera an immediate cut.
    /// </summary>
    private static (Engine engine, CameraBrain brain, Camera camera) MakeBrain(float blend)
    {
        var engine = new Engine();
        var cam = engine.Create("MainCamera");
        var camera = cam.Add<Camera>();
        var brain = cam.Add<CameraBrain>();
        brain.blendTime = blend;
        return (engine, brain, camera);
    }

    /// <summary>
    /// One transform serves as both follow and look-at target, so the camera stands at target plus
    /// offset and looks back along the negated offset.
    /// </summary>
    private static VirtualCamera VCam(Engine engine, string name, Transform follow, Vector3 offset, int priority, float fov = 60f)
    {
        var v = engine.Create(name).Add<VirtualCamera>();
        v.follow = follow;
        v.lookAt = follow;
        v.followOffset = offset;
        v.priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    [Fact]
    public void BrainFollowsTheLiveCameraAndLooksAtItsTarget()
    {
        var (engine, brain, camera) = MakeBrain(0f);
        var player = engine.Create("player", new Vector3(2, 0, 2)).Transform;
        VCam(engine, "base", player, new Vector3(0, 5, -5), 10, 50f);
        engine.StepFrames();
        // Target (2, 0, 2) plus offset (0, 5, -5).
        Assert.Equal(new Vector3(2, 5, -3), brain.Transform.Position);
        // The expected direction is the negated offset; a dot product above 0.9999 allows an error
        // of less than one degree.
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.Normalize(new Vector3(0, -5, 5))) > 0.9999f);
        Assert.Equal(50f, camera.fieldOfView);
        player.Position = new Vector3(4, 0, 2);
        engine.StepFrames();
        Assert.Equal(new Vector3(4, 5, -3), brain.Transform.Position);
    }

    [Fact]
    public void BlendToANewLiveCameraEndsExactlyAtItsPose()
    {
        var (engine, brain, camera) = MakeBrain(1f);
        var player = engine.Create("player").Transform;
        var pillum = engine.Create("pillum", new Vector3(0, 2, 10)).Transform;
        VCam(engine, "base", player, new Vector3(0, 10, -10), 10, 60f);
        // Its pose is (0, 2, 10) + (0, 1, -3) = (0, 3, 7). Priority 5 keeps it behind the base
        // camera's 10 until it is raised below.
        var weapon = VCam(engine, "weapon", pillum, new Vector3(0, 1, -3), 5, 40f);
        engine.StepFrames();
        Assert.Equal("base", brain.LiveCamera!.Name);
        weapon.priority = 20;
        engine.StepSeconds(0.5f);
        Assert.True(brain.IsBlending);
        var mid = brain.Transform.Position;
        // Halfway through a one-second blend the position has to lie strictly between (0, 10, -10)
        // and (0, 3, 7). The ranges leave the easing curve open.
        Assert.True(mid.Z > -10f && mid.Z < 7f && mid.Y < 10f && mid.Y > 3f, $"mid-blend at {mid}");
        Assert.InRange(camera.fieldOfView, 41f, 59f);
        // Brings the total to 1.05 s, just past the blend time. From then on the pose must equal
        // the target exactly, with no remainder left by interpolation.
        engine.StepSeconds(0.55f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 3, 7), brain.Transform.Position);
        Assert.Equal(40f, camera.fieldOfView);
    }

    [Fact]
    public void DisablingTheLiveCameraFallsBackAndTiesGoToTheNewest()
    {
        var (engine, brain, _) = MakeBrain(0f);
        var player = engine.Create("player").Transform;
        var a = VCam(engine, "a", player, new Vector3(0, 1, -1), 10);
        var b = VCam(engine, "b", player, new Vector3(0, 2, -2), 10);
        engine.StepFrames();
        // Both have priority 10, so the one created last wins.
        Assert.Same(b, brain.LiveCamera);
        // Makes a count as the newest of the tie without changing its priority.
        a.MoveToTop();
        engine.StepFrames();
        Assert.Same(a, brain.LiveCamera);
        // A camera on an inactive object drops out of the choice, which leaves b live. With no
        // blend time the brain is at b's pose after a single frame.
        a.Object.SetActive(false);
        engine.StepFrames();
        Assert.Same(b, brain.LiveCamera);
        Assert.Equal(new Vector3(0, 2, -2), brain.Transform.Position);
    }

    [Fact]
    public void ASecondCameraRendersIntoItsTextureAndNotTheWindow()
    {
        var engine = new Engine();
        var main = engine.Create("MainCamera").Add<Camera>();
        var mapObj = engine.Create("MapCamera", new Vector3(0, 40, 0));
        mapObj.Transform.Rotation = MathX.Euler(90, 0, 0);
        var map = mapObj.Add<Camera>();
        map.orthographic = true;
        map.depth = 10;
        map.targetTexture = new RenderTexture(256, 128);
        var minimap = engine.Create("MiniMap").Add<SpriteRenderer>();
        minimap.screenSpace = true;
        minimap.texture = map.targetTexture;
        minimap.size = 200f;
        minimap.viewport = new Vector2(0.85f, 0.8f);
        engine.StepFrames();
        var render = engine.Module<RenderModule>();
        // Even with a depth of 10, the camera that draws into a texture is not taken as the main
        // one.
        Assert.Same(main, render.MainCamera);
        var list = new DrawList();
        render.BuildDrawList(list, new Vector2(1000, 500));
        Assert.Equal(1, list.TextureViews.Count);
        var view = list.TextureViews[0];
        Assert.Equal(map.targetTexture.Id, view.TargetTexture);
        Assert.Equal((256, 128), (view.TextureWidth, view.TextureHeight));
        Assert.True(view.Orthographic);
        // Target 0 stands for the window, as opposed to the id of a render texture.
        Assert.Equal(0, list.MainView.TargetTexture);
        var shown = list.Screen.Span.ToArray().Single(c => c.Shape == ScreenShape.Texture);
        Assert.Equal(map.targetTexture.Id, shown.Texture);
        // The 200 wide sprite takes its height from the texture's shape: 200 * 128 / 256 = 100.
        // Its centre is at x = 0.85 * 1000 = 850 and, as the viewport counts y from the bottom, at
        // 500 - 0.8 * 500 = 100 from the top. Subtracting half the size gives the corner (750,
        // 50).
        Assert.True(Vector4.Distance(new Vector4(750, 50, 200, 100), shown.Rect) < 1e-3f, $"rect {shown.Rect}");
    }
}

public class PostProcessTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VignetteIntensityStaysInZeroToOne(float set, float expected)
    {
        // NaN needs care of its own, because Math.Clamp hands it back unchanged; here it has to
        // become 0.
        var v = new Vignette { Intensity = set };
        Assert.Equal(expected, v.Intensity);
    }

    private static (Engine engine, PostProcessVolume volume, Vignette vignette) Make()
    {
        var engine = new Engine();
        var volume = engine.Create("PostFX").Add<PostProcessVolume>();
        var vignette = volume.profile.Add<Vignette>();
        engine.StepFrames();
        return (engine, volume, vignette);
    }

    /// <summary>
    /// Collects into a new list on each call and reads the volume as it stands, so a test can
    /// change a setting and look again without stepping a frame.
    /// </summary>
    private static OverlayCommand[] Overlays(Engine engine)
    {
        var list = new DrawList();
        engine.Module<RenderModule>().BuildDrawList(list, new Vector2(640, 360));
        return list.Overlays.Span.ToArray();
    }

    [Fact]
    public void VignetteIsDrawnOverTheFrameWithItsColourAndIntensity()
    {
        var (engine, volume, vignette) = Make();
        Assert.Empty(Overlays(engine)); // intensity 0 draws nothing
        Assert.True(volume.profile.TryGet<Vignette>(out var found));
        Assert.Same(vignette, found);
        vignette.color = new Color(1, 0, 0, 1);
        vignette.Intensity = 0.3f;
        volume.weight = 0.5f;
        var o = Assert.Single(Overlays(engine));
        Assert.True(o.Vignette);
        // The volume's weight scales the effect: 0.3 * 0.5 = 0.15, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.15f, o.Intensity, 5);
        Assert.Equal(new Color(1, 0, 0, 1), o.Color);
        volume.Enabled = false;
        Assert.Empty(Overlays(engine));
    }
}

public class RendererTests
{
    /// <summary>
    /// In the first row the cube of height 1 is raised by 0.5 from y = 1, so it spans y 1 to 2,
    /// with half sizes 1 and 1.5 across. The yaw of 90 in the second row swaps the x and z extents.
    /// The unscaled cylinder is 2 high with radius 0.5, and the plane is flat, with y = 1 for both
    /// min and max.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0f, 2f, 1f, 3f, -1f, 1f, -1.5f, 1f, 2f, 1.5f)]
    [InlineData(PrimitiveMesh.Cube, 90f, 2f, 1f, 3f, -1.5f, 1f, -1f, 1.5f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 0f, 1f, 1f, 1f, -0.5f, 0f, -0.5f, 0.5f, 2f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 0f, 10f, 1f, 4f, -5f, 1f, -2f, 5f, 1f, 2f)]
    public void BoundsAreTheWorldBoxOfTheDrawnMesh(PrimitiveMesh mesh, float yaw, float sx, float sy, float sz,
        float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var engine = new Engine();
        var ground = engine.Create("Ground1", new Vector3(0, 1, 0));
        ground.Transform.Rotation = MathX.Euler(0, yaw, 0);
        ground.Transform.LocalScale = new Vector3(sx, sy, sz);
        var r = ground.Add<MeshRenderer>();
        r.mesh = mesh;
        if (mesh == PrimitiveMesh.Cube) r.offset = new Vector3(0, 0.5f, 0); // a box standing on its object
        if (mesh == PrimitiveMesh.Cylinder) ground.Transform.Position = new Vector3(0, 1, 0);
        var b = r.Bounds;
        Assert.True(Vector3.Distance(b.Min, new Vector3(minX, minY, minZ)) < 1e-4f, $"min {b.Min}");
        Assert.True(Vector3.Distance(b.Max, new Vector3(maxX, maxY, maxZ)) < 1e-4f, $"max {b.Max}");
        // For the plane the centre lies on the boundary in y, so Contains has to include the
        // edges.
        Assert.True(b.Contains(b.Center));
    }

    [Fact]
    public void MaterialAlphaReachesTheDrawCommandAndZeroAlphaDrawsNothing()
    {
        var engine = new Engine();
        var prop = engine.Create("pillar").Add<MeshRenderer>();
        prop.color = new Color(0.5f, 0.4f, 0.3f, 0.3f);
        engine.StepFrames();
        var list = new DrawList();
        var render = engine.Module<RenderModule>();
        render.BuildDrawList(list, new Vector2(100, 100));
        Assert.Equal(0.3f, Assert.Single(list.Meshes.Span.ToArray()).Color.A);
        prop.color = prop.color.WithAlpha(0f);
        // The same list is filled again, so this also requires BuildDrawList to drop the commands
        // of the previous call; otherwise the old mesh would still be counted.
        render.BuildDrawList(list, new Vector2(100, 100));
        Assert.Equal(0, list.Meshes.Count);
    }

    [Fact]
    public void WorldSpriteIsABillboardInItsColourAndFollowsItsObject()
    {
        var engine = new Engine();
        var obj = engine.Create("Crosshair", new Vector3(1, 2, 20));
        var s = obj.Add<SpriteRenderer>();
        s.shape = SpriteShape.Disc;
        s.color = new Color(1, 1, 1, 1);
        engine.StepFrames();
        var list = new DrawList();
        var render = engine.Module<RenderModule>();
        render.BuildDrawList(list, new Vector2(100, 100));
        var b = Assert.Single(list.Billboards.Span.ToArray());
        Assert.Equal(new Vector3(1, 2, 20), b.Position);
        s.color = s.color.WithAlpha(0f);
        obj.Transform.Position = new Vector3(3, 3, 20);
        render.BuildDrawList(list, new Vector2(100, 100));
        Assert.Equal(0, list.Billboards.Count);
        s.color = Color.Red;
        s.shape = SpriteShape.Crosshair;
        render.BuildDrawList(list, new Vector2(100, 100));
        // A crosshair is put together from several billboards, unlike the disc, which needs one.
        // Every piece must take the sprite's colour.
        Assert.True(list.Billboards.Count > 4);
        Assert.All(list.Billboards.Span.ToArray(), c => Assert.Equal(Color.Red, c.Color));
    }
}
