using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

namespace Kiln.Tests.Physics;

/// <summary>Room reserved ahead for many bodies: the field filling up then grows nothing, and plays out the same.</summary>
[Collection(AllocationCounts.Name)]
public class ReserveTests
{
    private const int Balls = 1200;

    /// <summary>Balls made switched off, then all switched on over a floor and stepped: bytes allocated meanwhile, and where they lie.</summary>
    private static (long Bytes, Vector3[] Where, int Contacts) Fill(int reserve)
    {
        var e = new Engine(1);
        var world = e.Module<PhysicsWorld>();
        var balls = new SceneObject[Balls];
        e.Build(() =>
        {
            Scenes.Floor(e, width: 80f);
            for (int i = 0; i < Balls; i++)
            {
                var o = e.Create("ball" + i);
                o.Transform.Position = new Vector3(i % 40 * 1.5f - 30f, 0.6f + i / 40 % 2 * 0.1f, i / 40 * 1.5f - 30f);
                o.Add<SphereCollider>().radius = 0.5f;
                o.Add<Rigidbody>();
                o.SetActive(false);
                balls[i] = o;
            }
        });
        if (reserve > 0) world.Reserve(reserve, reserve);
        e.StepFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in balls) b.SetActive(true);
        e.StepFrames(10);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var where = new Vector3[Balls];
        for (int i = 0; i < Balls; i++) where[i] = balls[i].Transform.Position;
        return (bytes, where, world.ContactCount);
    }

    [Fact]
    public void Reserved_room_spares_the_growth_of_a_filling_field_and_changes_nothing_in_how_it_plays()
    {
        Fill(0); // the code paths run once, so what follows compares the lists alone
        var grown = Fill(0);
        var reserved = Fill(2 * Balls);
        Assert.Equal(grown.Where, reserved.Where);
        Assert.Equal(grown.Contacts, reserved.Contacts);
        // Lists of 1,200 colliders and contacts grown by doubling allocate well over 16 KB.
        Assert.True(reserved.Bytes + 16_000 < grown.Bytes, $"reserved {reserved.Bytes} bytes, grown {grown.Bytes}");
    }

    [Fact]
    public void Reserving_less_than_is_there_keeps_what_is_registered()
    {
        var e = new Engine(1);
        var world = e.Module<PhysicsWorld>();
        e.Build(() =>
        {
            Scenes.Floor(e);
            for (int i = 0; i < 5; i++) Scenes.Box(e, "box" + i, new Vector3(i * 2 - 4, 1, 0), Vector3.One);
        });
        e.StepFrames(2);
        world.Reserve(2, 0);
        e.StepFrames(2);
        Assert.Equal(6, world.ColliderCount);
        Assert.True(world.Raycast(new Vector3(-4, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("box0", hit.collider.Name);
    }
}
