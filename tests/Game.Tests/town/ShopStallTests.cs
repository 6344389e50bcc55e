/*
 * Builds single stalls in a small scene and checks their layout, their solid posts and the smith's
 * sparks. Each test creates the plot inside Build, steps the engine, and then reads the returned
 * Stall, the physics world or the player's position.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Town;

/// <summary>The shopkeepers stand at their stalls facing a free area, and the smith's blows throw sparks.</summary>
public class ShopStallTests
{
    [Theory]
    [InlineData(ShopStalls.BlacksmithId, 13f)]
    [InlineData(ShopStalls.ArmourerId, -13f)]
    [InlineData(ShopStalls.TamerId, -13f)]
    [InlineData(ShopStalls.GladiatorSellerId, 13f)]
    public void The_keeper_faces_the_shops_area_and_nothing_solid_stands_in_it(int id, float plotX)
    {
        using var s = new SmallScene();
        ShopStalls.Stall stall = null!;
        s.Build(() =>
        {
            var plot = s.Engine.Create("Plot", new Vector3(plotX, 0, -30f));
            stall = ShopStalls.Build(plot, id);
        });
        s.Engine.StepFrames(2);

        var toArea = stall.areaCentre - stall.keeperPosition;
        // Only the horizontal direction counts, both for the distance and for the facing; 0.95
        // allows the keeper to be about 18 degrees off.
        toArea.Y = 0;
        Assert.InRange(toArea.Length(), 2.5f, 5f);
        float facing = Vector3.Dot(Vector3.Normalize(toArea), stall.keeper.Transform.Forward);
        Assert.True(facing > 0.95f, $"keeper faces {stall.keeper.Transform.Forward}");
        // The road side: the area lies between the stall and the road at x = 0.
        Assert.True(MathF.Abs(stall.areaCentre.X) < MathF.Abs(stall.keeperPosition.X));

        var hits = new List<Collider>();
        // Triggers are left out, so only solid colliders can fail the test. The sphere is raised
        // by 0.9 and is as wide as the area.
        s.Engine.Module<PhysicsWorld>().OverlapSphere(stall.areaCentre + new Vector3(0, 0.9f, 0), TownTuning.AreaSize * 0.5f, hits, includeTriggers: false);
        Assert.Empty(hits);
    }

    [Theory]
    [InlineData(ShopStalls.ArmourerId)]
    [InlineData(ShopStalls.BlacksmithId)]
    public void The_gladiator_walking_into_a_roof_post_stops_at_it(int id)
    {
        using var s = new SmallScene();
        Player player = null!;
        var plotAt = new Vector3(-13f, 0, -30f);
        // The front post on the plot's north side; the gladiator starts north of it and walks south.
        var post = plotAt + new Vector3(-2.35f, 0, 2.6f);
        s.Build(() =>
        {
            s.Floor();
            ShopStalls.Build(s.Engine.Create("Plot", plotAt), id);
            player = s.Player(post + new Vector3(0, 0.05f, 2.5f));
        });
        s.Engine.StepFrames(2);
        // A raw LeftY of +1 walks the player south, towards lower Z.
        s.Engine.Input.Virtual.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftY, 1f);
        s.Engine.StepSeconds(1.5f);
        s.Engine.Input.Virtual.SetGamepadAxis(Kiln.Input.GamepadAxis.LeftY, 0f);
        var at = player.Transform.Position;
        // The post is at Z -27.4 and the player starts at -24.9. He must end between -27.4 and
        // -26.4: the lower bound shows that the post held him, the upper one that he really walked
        // up to it.
        Assert.True(at.Z > post.Z, $"walked through the post to {at}");
        Assert.True(at.Z < post.Z + 1f, $"never reached the post: {at}");
    }

    [Fact]
    public void The_smiths_hammer_lights_the_sparks_at_each_blow_and_puts_them_out_before_the_next()
    {
        using var s = new SmallScene();
        ShopStalls.Stall stall = null!;
        s.Build(() => stall = ShopStalls.Build(s.Engine.Create("Plot", new Vector3(13f, 0, -30f)), ShopStalls.BlacksmithId));
        var sparks = stall.sparks!;
        int lit = 0, out_ = 0;
        // Counting changes against the previous frame, not lit frames, makes each blow count once
        // however long its sparks stay on.
        bool was = sparks.ActiveSelf;
        for (int frame = 0; frame < 180; frame++)
        {
            s.Engine.StepFrames(1);
            if (sparks.ActiveSelf && !was) lit++;
            if (!sparks.ActiveSelf && was) out_++;
            was = sparks.ActiveSelf;
        }
        // Three seconds of a one-second hammer loop.
        Assert.InRange(lit, 2, 3);
        Assert.InRange(out_, 2, 3);
    }
}
