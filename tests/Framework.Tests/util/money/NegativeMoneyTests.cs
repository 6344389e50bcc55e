/*
 * Checks how a wallet behaves when its balance field holds a negative number, written either
 * inside the Build callback or after it. Both routes must read as zero, refuse a purchase, raise
 * no positive update and still accept money later. The second test pins the warning logged when
 * the engine creates such a wallet.
 */
using Kiln.Core;
using Vardel.Util.Money;

namespace Vardel.Tests.Util.Money;

public class NegativeMoneyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_negative_amount_reads_as_nothing_and_a_purchase_from_it_returns_only_what_was_asked(bool configuredBeforeCreation)
    {
        var engine = new Engine();
        MoneyManager wallet = null!;
        engine.Build(() =>
        {
            wallet = engine.Create("Player").Add<MoneyManager>();
            if (configuredBeforeCreation) wallet.currentMoney = -50;
        });
        if (!configuredBeforeCreation) wallet.currentMoney = -50;
        var heard = new List<int>();
        wallet.onMoneyUpdated += heard.Add;

        Assert.Equal(0, wallet.CurrentMoney);
        Assert.Equal(0, wallet.TotalMoney());
        Assert.False(wallet.DoIHaveEnoughMoney(1));
        // BuySome returns the part left unpaid: 10 asked of nothing gives back 10, not 60, and 10
        // asked of 30 gives 0.
        Assert.Equal(10, wallet.BuySome(10));
        Assert.Equal(0, wallet.TotalMoney());
        Assert.DoesNotContain(heard, amount => amount > 0);

        wallet.AddToMoney(30);
        Assert.Equal(30, wallet.TotalMoney());
        Assert.Equal(0, wallet.BuySome(10));
        Assert.Equal(20, wallet.TotalMoney());
    }

    [Fact]
    public void A_negative_configured_start_is_reported_once_at_creation()
    {
        var engine = new Engine();
        engine.Build(() => engine.Create("Player").Add<MoneyManager>().currentMoney = -50);
        Assert.True(engine.LogSink.Contains(LogLevel.Warning, "Player: starting money -50 is negative; 0 is used"));
        Assert.Equal(0, engine.FindFirst<MoneyManager>()!.currentMoney);
    }
}
