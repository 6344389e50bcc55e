using System.Numerics;
using Game.Tests.Support;
using Kiln.Input;

namespace Game.Tests.Scene;

/// <summary>The autoplay bot plays the real scene headless, as a player on the stick would.</summary>
public class BotRunTests
{
    private static readonly string[] Throwing = { "aiming at the boss", "throwing", "steering the pillum" };

    [Fact]
    public void The_bot_clears_the_four_grounds_of_level_one_and_takes_up_the_throw()
    {
        using var s = new RealScene(seed: 11, autoplay: true);
        var bot = s.Engine.FindFirst<ArenaBot>();
        Assert.NotNull(bot);
        var p = s.Player;

        // About a hundred seconds of game time at most, in one-second slices.
        for (int second = 0; second < 100 && p.stage < 5; second++) s.Engine.StepSeconds(1f);
        // Time for the last coins to fly in and the boss barrier to sink; the pillum is still on its way.
        s.Engine.StepSeconds(3f);

        Assert.Equal(5, p.stage);
        Assert.Equal(1, p.wave);
        Assert.Equal(4, p.killcount);
        Assert.Contains(bot!.activity, Throwing);
        Assert.True(p.isAlive);
        Assert.True(p.fightMode);
        Assert.All(new[] { p.stageFire1!, p.stageFire2!, p.stageFire3!, p.stageFire4! }, b => Assert.False(b.ActiveSelf));
        foreach (var counter in s.Tagged("Ground1").Parent!.GetAllInChildren<EnemyCounter>()) Assert.Equal(0, counter.enemyCount);
        // Six to eight coins a kill, each 18 to 22; the bot walks past every one of them.
        Assert.InRange(p.coin, 4 * 6 * 18, 4 * 8 * 22);
        Assert.Equal(p.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), p.coinText!.text);

        Assert.True(File.Exists(s.AnalyticsLog));
        var lines = File.ReadAllLines(s.AnalyticsLog);
        Assert.Equal(new[] { "Enemy_Kill_Count0", "Enemy_Kill_Count1", "Enemy_Kill_Count2", "Enemy_Kill_Count3" }, lines);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void From_a_fresh_store_the_bot_plays_levels_one_to_three_each_ended_by_its_throw_with_never_more_than_one_boss()
    {
        using var s = new RealScene(seed: 7, autoplay: true);
        var bot = s.Engine.FindFirst<ArenaBot>()!;
        var p = s.Player;
        Assert.Equal(1, p.wave);
        int mostBosses = 0, levelsEndedByThrow = 0, lastStage = p.stage;
        for (int second = 0; second < 600 && p.wave < 4; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                s.Engine.StepFrames(1);
                // Only the pillum's impact sets stage 6.
                if (p.stage == 6 && lastStage == 5) levelsEndedByThrow++;
                lastStage = p.stage;
            }
            mostBosses = Math.Max(mostBosses, s.Engine.FindAll<Boss>().Length);
        }

        Assert.Equal(4, p.wave);
        Assert.Equal(3, levelsEndedByThrow);
        Assert.Equal(3, bot.throws);
        Assert.Equal(1, mostBosses);
        Assert.Contains(s.Events, e => e.StartsWith("Level_3_Completed_Time", StringComparison.Ordinal));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(10.4f, 71.4f, 10.4f, 75f)] // along the east wall, a ground's corner pillar straight ahead
    [InlineData(-10.4f, 64.5f, -10.4f, 69.5f)] // along the west wall of ground 3, past its far pillar
    public void The_bot_steers_round_a_pillar_in_its_way_instead_of_pushing_into_it(float fromX, float fromZ, float toX, float toZ)
    {
        using var s = new RealScene(seed: 2, autoplay: true);
        var bot = s.Engine.FindFirst<ArenaBot>()!;
        s.Engine.StepFrames(2);
        // The stick is driven here, frame by frame, with what the bot would hold.
        bot.Enabled = false;
        var p = s.Player;
        var target = new Vector3(toX, 0, toZ);
        s.Put(new Vector3(fromX, 0.05f, fromZ));
        var input = s.Engine.Input;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            var stick = bot.Steer(p.Transform.Position, target);
            input.Virtual.SetGamepadAxis(GamepadAxis.LeftX, stick.X);
            input.Virtual.SetGamepadAxis(GamepadAxis.LeftY, -stick.Y);
            s.Engine.StepFrames(1);
            var here = p.Transform.Position;
            closest = MathF.Min(closest, new Vector2(here.X - target.X, here.Z - target.Z).Length());
        }
        Assert.True(closest < 1f, $"came no nearer than {closest:0.00} m");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void The_bots_look_at_the_roots_finds_the_enemies_a_tag_search_finds_in_the_same_order()
    {
        using var s = new RealScene(seed: 11, autoplay: true);
        var fromRoots = new List<Kiln.Core.SceneObject>();
        int looksWithEnemies = 0, mostSeen = 0;
        // Through level one's grounds, kills and the boss, a look every quarter of a second.
        for (int look = 0; look < 4 * 80; look++)
        {
            s.Engine.StepSeconds(0.25f);
            var tagged = s.Engine.FindAllWithTag(Tags.Enemy);
            ArenaBot.EnemiesAmongRoots(s.Engine, fromRoots);
            Assert.Equal(tagged, fromRoots);
            if (tagged.Count > 0) looksWithEnemies++;
            mostSeen = Math.Max(mostSeen, tagged.Count);
        }
        Assert.True(looksWithEnemies > 40, $"enemies were seen at {looksWithEnemies} looks");
        Assert.True(mostSeen >= 2, $"at most {mostSeen} enemies at once");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
