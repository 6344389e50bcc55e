/*
 * Pins down MoneyManager's arithmetic, its change event and its saved form. Wallet creates a
 * manager with a given balance and records each announced balance in heard, so a test can compare
 * both the amounts and the number of announcements. The save tests use engines of their own on a
 * temporary folder and go through SaveableEntity and the saver.
 */
using Kiln.Core;
using Vardel.Save;
using Vardel.Tests.Persist;
using Vardel.Util.Money;
using Vardel.Tests.Support;

namespace Vardel.Tests.Util.Money;

public class MoneyManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the list of
    /// announcements start fresh every time.
    /// </summary>
    private readonly Engine engine = EngineWatch.New();
    private readonly List<int> heard = new();

    private MoneyManager Wallet(int amount)
    {
        var m = engine.Create("player").Add<MoneyManager>();
        // Writing the currentMoney field announces nothing, unlike the CurrentMoney property;
        // tests use the field to set a balance without adding to heard.
        m.currentMoney = amount;
        m.onMoneyUpdated += heard.Add;
        return m;
    }

    [Fact]
    public void Defaults_are_a_thousand_and_save_order_one()
    {
        var m = engine.Create("player").Add<MoneyManager>();
        Assert.Equal((1000, 1, 1), (m.currentMoney, m.saveOrder, m.Order));
        Assert.Same(m.Transform, m.GetTransform());
    }

    [Fact]
    public void BuySome_takes_what_there_is_and_returns_the_rest()
    {
        var m = Wallet(30);
        // Only 30 of the 50 can be taken, so 20 remain to be paid. A return of 0 means the whole
        // amount was covered.
        Assert.Equal(20, m.BuySome(50));
        Assert.Equal(0, m.TotalMoney());
        Assert.Equal(new[] { 0 }, heard);

        m.currentMoney = 30;
        Assert.Equal(0, m.BuySome(10));
        Assert.Equal(20, m.TotalMoney());
        Assert.Equal(0, m.BuySome(-5)); // not a way to be paid
        Assert.Equal(20, m.TotalMoney());
    }

    /// <summary>
    /// The sums must be clamped to 0..int.MaxValue before they can wrap: int.MaxValue - 5 + 100
    /// would turn negative in plain int arithmetic. The announcement carries the clamped balance.
    /// </summary>
    [Theory]
    [InlineData(25, -40, 0)]
    [InlineData(25, 10, 35)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(10, int.MinValue, 0)]
    public void AddToMoney_never_goes_below_zero_nor_overflows(int start, int add, int expected)
    {
        var m = Wallet(start);
        m.AddToMoney(add);
        Assert.Equal(expected, m.TotalMoney());
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void Removing_announces_even_at_zero_and_changes_of_nothing_are_ignored()
    {
        var m = Wallet(0);
        m.RemoveFromMoney(5);
        m.RemoveFromMoney(0);
        m.AddToMoney(0);
        // Only the removal of 5 announced anything. Zero amounts, emptying an empty wallet and
        // setting the balance already held stay silent.
        Assert.Equal(0, m.ReduceAllMoney());
        m.CurrentMoney = 0;
        Assert.Equal(new[] { 0 }, heard);

        m.currentMoney = 7;
        Assert.Equal(7, m.ReduceAllMoney());
        m.CurrentMoney = -3;
        Assert.Equal(0, m.TotalMoney());
        // Removing a negative amount adds money. int.MinValue has no positive counterpart in int,
        // so negating it in int would wrap; the balance has to stop at int.MaxValue.
        m.RemoveFromMoney(int.MinValue);
        Assert.Equal(int.MaxValue, m.TotalMoney());
        Assert.Equal(new[] { 0, 0, 0, int.MaxValue }, heard); // -3 is not the 0 held, so it is stored (as 0) and announced
    }

    [Fact]
    public void Enough_money_means_at_least_the_price_in_both_forms()
    {
        var m = Wallet(10);
        Assert.True(m.DoIHaveEnoughMoney(10));
        Assert.False(m.DoIHaveEnoughMoney(11));
        // The float form must not round the price: 10 covers 9.5 but not 10.5.
        Assert.True(m.DoIHaveEnoughMoney(9.5f));
        Assert.False(m.DoIHaveEnoughMoney(10.5f));
    }

    [Fact]
    public void Money_survives_a_save_a_restart_and_a_load()
    {
        using var folder = new SaveFolder();
        var first = folder.NewEngine();
        var saver = SaveScenes.Saver(first);
        var player = first.Create("player");
        player.Add<SaveableEntity>().uniqueIdentifier = "player";
        // 234 on top of the default 1000 gives the 1234 expected after loading.
        player.Add<MoneyManager>().AddToMoney(234);
        saver.Save("Xsave");

        var engine = folder.NewEngine();
        var loader = SaveScenes.Saver(engine);
        var again = engine.Create("player");
        // The same identifier as in the first engine ties the saved state to this new object.
        again.Add<SaveableEntity>().uniqueIdentifier = "player";
        var money = again.Add<MoneyManager>();
        var told = new List<int>();
        // Subscribed before the load, to show that restoring announces the balance exactly once.
        money.onMoneyUpdated += told.Add;
        loader.Load("Xsave");

        Assert.Equal(1234, money.TotalMoney());
        Assert.Equal(new[] { 1234 }, told);
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-500, 0)]
    [InlineData(5_000_000_000L, int.MaxValue)]
    public void A_crafted_save_with_money_out_of_range_loads_clamped_with_a_warning(long saved, int expected)
    {
        using var folder = new SaveFolder();
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        object state = saved is >= int.MinValue and <= int.MaxValue ? (int)saved : saved;
        // Writes the save data directly, since the manager itself never holds a balance outside
        // the range. State is keyed by the entity's identifier, then by the component's full type
        // name.
        saver.SaveFile("Xsave", new Dictionary<string, object?>
        {
            ["player"] = new Dictionary<string, object?> { ["Vardel.Util.Money.MoneyManager"] = state },
            ["lastSceneBuildIndex"] = 0,
        });
        var player = engine.Create("player");
        player.Add<SaveableEntity>().uniqueIdentifier = "player";
        var money = player.Add<MoneyManager>();

        saver.Load("Xsave");

        Assert.Equal(expected, money.TotalMoney());
        Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Warning && l.Message == $"Saved money {saved} is out of range; {expected} is used");
        Assert.Empty(folder.SetAside());
    }
}
