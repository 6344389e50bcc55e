using Game.Tests.Support;

namespace Game.Tests.Scene;

/// <summary>The balance log's rows, made from what happens to the player's purse and level.</summary>
public class BalanceWatcherTests
{
    [Fact]
    public void Each_completed_level_gives_one_row_whose_coins_add_up_to_the_next_start()
    {
        using var s = new RealScene(stored: p => p.SetInt("Coin", 40));
        s.Engine.StepFrames(2);
        var p = s.Player;
        var log = s.Engine.Module<BalanceLog>();

        // Level 1: two pickups and a purchase, in separate frames, and one death counted.
        p.Purse.Earn(120); s.Engine.StepFrames(1);
        p.Purse.Earn(30); s.Engine.StepFrames(1);
        p.Purse.TrySpend(100); s.Engine.StepFrames(1);
        p.playerDeathCount++;
        s.Engine.StepSeconds(2f);
        p.wave = 2;
        s.Engine.StepFrames(1);
        // The next layout comes up after the portal has counted the level, as in play.
        p.stage = 6;
        p.ChangeArena();
        s.Engine.StepFrames(1);
        // Level 2: a pickup and a purchase in the same frame count as what the purse did.
        p.Purse.Earn(5); s.Engine.StepFrames(1);
        p.Purse.TrySpend(60); s.Engine.StepFrames(1);
        p.wave = 3;
        s.Engine.StepFrames(1);

        Assert.Equal(2, log.Rows.Count);
        var (one, two) = (log.Rows[0], log.Rows[1]);
        Assert.Equal((1, 40, 150, 100, 1), (one.Level, one.CoinsAtStart, one.CoinsEarned, one.CoinsSpent, one.Deaths));
        Assert.Equal((2, 90, 5, 60, 0), (two.Level, two.CoinsAtStart, two.CoinsEarned, two.CoinsSpent, two.Deaths));
        Assert.Equal(two.CoinsAtStart, one.CoinsAtStart + one.CoinsEarned - one.CoinsSpent);
        Assert.InRange(one.ClearSeconds, 2.0, 2.2);
        Assert.Equal(ArenaTuning.Arenas[0].Name, one.Layout);
        Assert.Equal(ArenaTuning.Arenas[1].Name, two.Layout);
        Assert.Equal(p.maxHealth, one.MaxHealth);
    }
}
