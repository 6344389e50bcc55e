using System.Numerics;
using Game.Tests.Support;
using Kiln.Rendering;

namespace Game.Tests.Gate;

/// <summary>The town wall and gate step out of the picture while the camera looks past them into the arena.</summary>
public class GateFadeTests
{
    [Fact]
    public void The_gate_is_hidden_just_inside_the_arena_and_shown_again_back_in_town()
    {
        using var s = new RealScene();
        var gate = s.Engine.FindByName("Gate")!;
        var fade = gate.Get<GateFade>()!;
        var arch = gate.Transform.Find("Arch")!.Object.Get<MeshRenderer>()!;
        var wall = gate.Transform.Find("WallW")!.Object;

        // In the town, before the gate: everything stands.
        s.Put(new Vector3(0, 0.05f, ArenaTuning.GateZ - 6f), frames: 30);
        Assert.False(fade.Hidden);
        Assert.True(arch.Enabled);

        // Just inside: the camera behind the player is still on the town side.
        s.Put(new Vector3(0, 0.05f, ArenaTuning.GateZ + 2.5f), frames: 30);
        var cam = s.Engine.Module<RenderModule>().MainCamera!;
        Assert.True(cam.Transform.Position.Z < ArenaTuning.GateZ, $"camera at {cam.Transform.Position}");
        Assert.True(fade.Hidden);
        Assert.False(arch.Enabled);
        Assert.False(wall.Get<MeshRenderer>()!.Enabled);
        // Only the drawing goes: the wall still stops whoever walks into it.
        Assert.True(wall.Get<Kiln.Physics.BoxCollider>()!.Enabled);

        s.Put(new Vector3(0, 0.05f, ArenaTuning.GateZ - 6f), frames: 30);
        Assert.False(fade.Hidden);
        Assert.True(arch.Enabled);
    }
}
