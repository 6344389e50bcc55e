using Game.Tests.Support;
using Kiln.Core;

namespace Game.Tests.Scene;

/// <summary>The one-line hint at the bottom of the screen at the end of a level.</summary>
public class ObjectiveLineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_portal_hint_waits_until_the_struck_boss_is_gone(bool fighting)
    {
        using var s = new RealScene();
        s.Engine.StepFrames(5);
        var p = s.Player;
        var line = s.Engine.FindFirst<ObjectiveLine>()!.label!;
        Assert.True(p.boss.Exists());

        // The pillum has ended the level; the kill camera still shows the boss.
        p.stage = 6;
        p.fightMode = fighting;
        s.Engine.StepFrames(2);
        Assert.Equal(ObjectiveLine.BossStanding, line.text);

        s.Engine.Destroy(p.boss!);
        s.Engine.StepFrames(2);
        Assert.Equal(ObjectiveLine.LevelDone, line.text);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
