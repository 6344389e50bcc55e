using Game.Tests.Support;

namespace Game.Tests.Scene;

/// <summary>A preference store left with values out of range still gives a playable game.</summary>
public class BadPreferencesTests
{
    [Fact]
    public void Negative_coins_a_wave_of_zero_and_no_health_launch_into_a_playable_open_level()
    {
        using var s = new RealScene(stored: prefs =>
        {
            prefs.SetInt("Coin", -50);
            prefs.SetInt("Wave", 0);
            prefs.SetFloat("Health", -3f);
        });
        s.Engine.StepSeconds(3f);
        var p = s.Player;

        Assert.Equal(-50, p.coin);
        Assert.Equal("-50", p.coinText!.text);
        Assert.Equal(16f, p.maxHealth);
        Assert.Equal(16f, p.health);
        Assert.True(p.isAlive);
        Assert.Equal(0, p.playerDeathCount);

        // A wave of 0 plays like a level above 10: 3 to 7 enemies a ground, 100 health each.
        var counters = s.Tagged("Ground1").Parent!.GetAllInChildren<EnemyCounter>();
        Assert.Equal(4, counters.Length);
        Assert.All(counters, c => Assert.InRange(c.enemyCount, 3, 7));
        Assert.All(s.Engine.FindAll<EnemyDamage>(), e => Assert.Equal(100f, e.health));

        // A coin picked up still counts on from the stored figure.
        p.coin += 20;
        s.Engine.StepFrames(1);
        Assert.Equal("-30", p.coinText.text);
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
