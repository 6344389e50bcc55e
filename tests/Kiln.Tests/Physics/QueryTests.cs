/*
 * Checks the ray and sphere queries of PhysicsWorld against a small fixed scene. Scene builds a
 * new engine for each call, so a test may move objects without disturbing another. No frame is
 * stepped before or between queries, so they have to see the colliders as they stand at the time
 * of the call.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

public class QueryTests
{
    private static (Engine e, PhysicsWorld w) Scene()
    {
        var e = new Engine(1);
        e.Build(() =>
        {
            Scenes.Box(e, "near", new Vector3(0, 0, 5), Vector3.One);
            Scenes.Box(e, "far", new Vector3(0, 0, 10), Vector3.One);
            Scenes.Box(e, "zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            var s = e.Create("ball", new Vector3(3, 0, 0));
            s.Add<SphereCollider>().radius = 1f;
            s.Layer = 4;
            var c = e.Create("pillar", new Vector3(-3, 0, 0));
            c.Add<CapsuleCollider>();
        });
        return (e, e.Module<PhysicsWorld>());
    }

    /// <summary>
    /// The first ray crosses the trigger zone at z 1.5 to 2.5 without reporting it and stops at the
    /// near box, 5 - 0.5 = 4.5. The pillar rows also fix the default capsule: radius 0.5 from the
    /// side (3 - 0.5 = 2.5) and a top at y 1 (5 - 1 = 4).
    /// </summary>
    [Theory]
    // origin, direction, expected object, distance, normal
    [InlineData(0, 0, 0, 0, 0, 1, "near", 4.5f, 0, 0, -1)]
    [InlineData(0, 0, 20, 0, 0, -1, "far", 9.5f, 0, 0, 1)]
    [InlineData(0, 0, 0, 1, 0, 0, "ball", 2f, -1, 0, 0)]
    [InlineData(0, 0, 0, -1, 0, 0, "pillar", 2.5f, 1, 0, 0)]
    [InlineData(-3, 5, 0, 0, -1, 0, "pillar", 4f, 0, 1, 0)]
    public void Raycast_reports_the_nearest_solid_hit(float ox, float oy, float oz, float dx, float dy, float dz, string name, float distance, float nx, float ny, float nz)
    {
        var (_, w) = Scene();
        Assert.True(w.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, out var hit));
        Assert.Equal(name, hit.collider.Name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.normal) < 1e-3f, $"normal {hit.normal}");
    }

    [Fact]
    public void Raycast_respects_distance_layers_and_triggers()
    {
        var (_, w) = Scene();
        // The near box starts at 4.5, beyond the range of 4, so only the zone at 1.5 could be hit,
        // and only when triggers are asked for.
        Assert.False(w.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out _));
        Assert.True(w.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out var t, hitTriggers: true));
        Assert.Equal("zone", t.collider.Name);
        // The mask clears bit 4, the ball's layer, and nothing else lies along +x.
        Assert.False(w.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out _, layerMask: ~(1 << 4)));
    }

    [Fact]
    public void OverlapSphere_lists_what_the_sphere_touches_and_sees_moves_at_once()
    {
        var (e, w) = Scene();
        var found = new List<Collider>();
        // The sphere spans z 2.4 to 4.6, so it passes the zone's face at 2.5 and the near box's
        // face at 4.5 by 0.1 each.
        Assert.Equal(2, w.OverlapSphere(new Vector3(0, 0, 3.5f), 1.1f, found));
        Assert.Contains(found, c => c.Name == "near");
        Assert.Contains(found, c => c.Name == "zone");
        Assert.Equal(1, w.OverlapSphere(new Vector3(0, 0, 3.5f), 1.1f, found, includeTriggers: false));

        e.FindByName("near")!.Transform.Position = new Vector3(50, 0, 0);
        Assert.Equal(1, w.OverlapSphere(new Vector3(0, 0, 3.5f), 1.1f, found));
    }
}
