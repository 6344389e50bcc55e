using Game.Tests.Support;
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Platform;

namespace Game.Tests.Scene;

/// <summary>
/// The bot's busy run from level 11 in full gear, with the pools and the clones made ahead on and off:
/// reused coins, orbs, chests and dropped weapons, companions and effects cloned at the start instead of
/// mid-fight, must play exactly as freshly cloned ones.
/// </summary>
public class PooledRunTests
{
    private static void FullGear(PreferenceStore p)
    {
        p.SetInt("Tutorial", 1);
        p.SetInt("Coin", 50000);
        p.SetInt("Wave", 11);
        foreach (var part in new[] { "ProtectionLevel", "HelmetLevel", "BodyArmorLevel", "ShieldLevel" }) p.SetInt(part, 6);
        p.SetInt("SpearLevel", 5);
        p.SetFloat("GameTime", 100f);
        p.SetFloat("Health", 200f);
    }

    private sealed record Outcome(int Wave, int Stage, int Coin, int Kills, int Deaths, int Companions, float Health, string Events,
        string Hash, int Reused);

    private static Outcome Play(bool pooling, int seconds, bool? enemyPooling = null, int seed = 5)
    {
        using var s = new RealScene(seed: seed, autoplay: true, stored: FullGear, pooling: pooling, enemyPooling: enemyPooling);
        for (int i = 0; i < seconds; i++) s.Engine.StepSeconds(1f);
        var p = s.Player;
        Assert.Equal(0, s.Engine.ExceptionCount);
        return new Outcome(p.wave, p.stage, p.coin, p.killcount, p.playerDeathCount, p.companionCount, p.health,
            string.Join(",", s.Events), StateHash.Format(StateHash.Of(s.Engine)), s.Engine.PoolReused);
    }

    [Fact]
    public void The_busy_run_plays_the_same_with_the_pools_on_and_off()
    {
        // Past the first level change, the four purchases, the boss throw and dropped weapons lying their time.
        const int seconds = 130;
        var fresh = Play(pooling: false, seconds);
        var pooled = Play(pooling: true, seconds);
        Assert.Equal(0, fresh.Reused);
        Assert.True(pooled.Reused > 50, $"only {pooled.Reused} instances were reused");
        Assert.Equal(fresh with { Reused = 0 }, pooled with { Reused = 0 });
        Assert.True(fresh.Wave > 11, "the run did not reach the next level");
        Assert.True(fresh.Companions > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_busy_run_plays_the_same_with_the_enemies_pooled_and_cloned(int seed)
    {
        // Three level changes: the enemies of level 11 come back for level 14.
        const int seconds = 400;
        var cloned = Play(pooling: true, seconds, enemyPooling: false, seed);
        var pooled = Play(pooling: true, seconds, enemyPooling: true, seed);
        Assert.True(pooled.Reused > cloned.Reused, "no enemy was reused");
        Assert.True(cloned.Wave >= 14, $"the run reached only level {cloned.Wave}");
        Assert.Equal(cloned with { Reused = 0 }, pooled with { Reused = 0 });
    }
}
