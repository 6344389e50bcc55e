using System.Numerics;
using Game.Tests.Support;
using Kiln.Rendering;

namespace Game.Tests.Stages;

/// <summary>The number painted at the start of each ground is part of the floor, hidden by walls like it.</summary>
public class GroundNumberTests
{
    [Fact]
    public void The_ground_numbers_are_drawn_as_depth_tested_floor_paint_not_as_overlay_text()
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var list = new DrawList();
        s.Engine.Module<RenderModule>().BuildDrawList(list, new Vector2(1280, 720));

        // Labels in the text pass are drawn after the world, over walls and the gate.
        var digits = new[] { "1", "2", "3", "4" };
        Assert.DoesNotContain(list.WorldTexts.Span.ToArray(), t => digits.Contains(t.Text));

        var number = s.Tagged("Ground1").Transform.Find("Number")!;
        var meshes = list.Meshes.Span.ToArray();
        Assert.Contains(meshes, m => Vector3.Distance(m.World.Translation, number.Position) < ArenaTuning.GroundNumberHeight);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
