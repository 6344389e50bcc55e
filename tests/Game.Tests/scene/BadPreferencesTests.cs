using Game.Tests.Support;

namespace Game.Tests.Scene;

/// <summary>A preference store left with values out of range still gives a playable game.</summary>
public class BadPreferencesTests
{
    [Fact]
    public void Negative_coins_a_wave_of_zero_and_no_health_launch_into_a_playable_first_level()
    {
        using var s = new RealScene(stored: prefs =>
        {
            prefs.SetInt("Coin", -50);
            prefs.SetInt("Wave", 0);
            prefs.SetFloat("Health", -3f);
        });
        s.Engine.StepSeconds(3f);
        var p = s.Player;

        // Each is read as the nearest valid value: no coins, level 1, the default health.
        Assert.Equal(0, p.coin);
        Assert.Equal("0", p.coinText!.text);
        Assert.Equal(1, p.wave);
        Assert.Equal(16f, p.maxHealth);
        Assert.Equal(16f, p.health);
        Assert.True(p.isAlive);
        Assert.Equal(0, p.playerDeathCount);

        // Level 1's table: one enemy a ground, 10 health each.
        var counters = s.Tagged("Ground1").Parent!.GetAllInChildren<EnemyCounter>();
        Assert.Equal(4, counters.Length);
        Assert.All(counters, c => Assert.Equal(1, c.enemyCount));
        Assert.All(s.Engine.FindAll<EnemyDamage>(), e => Assert.Equal(10f, e.health));

        // A coin picked up counts on from there.
        p.Purse.Earn(20);
        s.Engine.StepFrames(1);
        Assert.Equal("20", p.coinText.text);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
