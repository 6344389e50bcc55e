/*
 * Drives the armourer's four lines through a ShopFixture and checks that levels, coins, maximum
 * health, pieces, shop rows, stored preferences and events agree after purchases, refusals and
 * restarts. Most tests call the Unlock methods directly; the last ones go through button clicks,
 * keys, gamepad and pointer. A restart is simulated by seeding the preferences before the fixture
 * starts. Rows and theory cases share one order: 0 helmet, 1 protection, 2 body armour, 3 shield.
 */
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;

namespace Game.Tests.Town;

/// <summary>The armourer's four lines: prices, levels, visuals, health, the store and the events.</summary>
public class ArmorerTests
{
    /// <summary>
    /// Counts floating texts by the start of their object's name, so whatever follows the prefix in
    /// a name does not matter.
    /// </summary>
    private static int Floating(ShopFixture f, string name) => f.Engine.FindAll<WorldText>().Count(t => t.Object.Name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void A_fresh_start_shows_the_first_prices_and_nothing_bought()
    {
        using var f = new ShopFixture();
        var a = f.Armorer;
        // Price tables are indexed by the level already owned, so entry 0 is the cost of reaching
        // level 1.
        Assert.Equal(TownTuning.HelmetPrices[0].ToString(), a.helmetPriceText!.text);
        Assert.Equal(TownTuning.ProtectionPrices[0].ToString(), a.protectionPriceText!.text);
        Assert.Equal(TownTuning.BodyArmorPrices[0].ToString(), a.armorBodyPriceText!.text);
        Assert.Equal(TownTuning.ShieldPrices[0].ToString(), a.shieldPriceText!.text);
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { a.helmetLevel, a.protectionLevel, a.bodyArmorLevel, a.shieldLevel });
        foreach (var list in new[] { a.helmet, a.protection, a.armorBody, a.shield, a.fillBarHelmet, a.fillBarProtection, a.fillBarArmorBody, a.fillBarShield })
            Assert.All(list, o => Assert.False(o.ActiveSelf));
        Assert.Equal(0, f.Player.weaponIndex);
    }

    /// <summary>
    /// Pairs of line index and health bonus per level. The bonuses are written out as numbers, so
    /// changing one in the game fails the theories until it is changed here too.
    /// </summary>
    public static TheoryData<int, int> Lines => new() { { 0, 3 }, { 1, 2 }, { 2, 5 }, { 3, 4 } };

    /// <summary>
    /// Maps a line index to what the shared theories need. The level is a function because it must
    /// be read after the purchase, while the price is the first one and so fits only a line still
    /// at level 0. Any index other than 0 to 2 falls to the shield.
    /// </summary>
    private static (Action buy, Func<int> level, int price, string key, string prefix) Line(Armorer a, int line) => line switch
    {
        0 => (a.UnlockHelmet, () => a.helmetLevel, TownTuning.HelmetPrices[0], "HelmetLevel", "Helmet_Upgrade_"),
        1 => (a.UnlockProtection, () => a.protectionLevel, TownTuning.ProtectionPrices[0], "ProtectionLevel", "Protection_Upgrade_"),
        2 => (a.UnlockArmorBody, () => a.bodyArmorLevel, TownTuning.BodyArmorPrices[0], "BodyArmorLevel", "BodyArmor_Upgrade_"),
        _ => (a.UnlockShield, () => a.shieldLevel, TownTuning.ShieldPrices[0], "ShieldLevel", "Shield_Upgrade_"),
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Exactly_enough_coins_buy_a_level_that_raises_max_health_by_the_line_bonus_and_heals_to_full(int line, int bonus)
    {
        using var f = new ShopFixture();
        var (buy, level, price, key, prefix) = Line(f.Armorer, line);
        f.Player.SetCoins(price);
        // Health starts well down so that the later equality proves a full heal; adding just the
        // bonus to 3 would leave it short of the new maximum.
        f.Player.health = 3f;
        float max = f.Player.maxHealth;

        buy();
        f.Engine.StepFrames(1);

        Assert.Equal(1, level());
        Assert.Equal(0, f.Player.coin);
        Assert.Equal(max + bonus, f.Player.maxHealth);
        Assert.Equal(f.Player.maxHealth, f.Player.health);
        Assert.Equal(1, f.Prefs.GetInt(key, 0));
        // The first event joins the level reached with the minutes played, 0 in so short a run;
        // the second ends in the coins left. The exact array also fixes their order and rules out
        // a third event.
        Assert.Equal(new[] { prefix + "1_received_time_0", "Remaining_money0" }, f.Events);
        Assert.Equal("1/6", f.ArmourerView.rows[line].count.text);
        Assert.True(f.ArmourerView.rows[line].segments[0].ActiveSelf);
        Assert.Equal(1, Floating(f, "MaxHealth"));
        Assert.Equal("MAX HEALTH +" + bonus, f.Engine.FindAll<WorldText>().First(t => t.Object.Name.StartsWith("MaxHealth", StringComparison.Ordinal)).text);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void One_coin_short_shows_the_not_enough_text_and_changes_nothing(int line, int bonus)
    {
        using var f = new ShopFixture();
        var (buy, level, price, key, _) = Line(f.Armorer, line);
        // One coin under the price is the nearest failing case, the counterpart of the exact price
        // in the theory above.
        f.Player.SetCoins(price - 1);
        float max = f.Player.maxHealth;

        buy();
        f.Engine.StepFrames(1);

        Assert.Equal(0, level());
        Assert.Equal(price - 1, f.Player.coin);
        Assert.NotEqual(max + bonus, f.Player.maxHealth);
        Assert.Equal(max, f.Player.maxHealth);
        Assert.Equal(0, f.Prefs.GetInt(key, 0));
        Assert.Empty(f.Events);
        Assert.Equal(1, Floating(f, "NotEnough"));
        // The text goes after a second.
        f.Engine.StepSeconds(1.1f);
        Assert.Equal(0, Floating(f, "NotEnough"));
    }

    [Fact]
    public void The_sixth_helmet_level_shows_six_of_six_hides_the_button_and_coin_stores_six_and_logs_both_events()
    {
        // Starting at level 5 puts the last level one purchase away; its price is entry 5, the
        // sixth in the table.
        using var f = new ShopFixture(stored: p => p.SetInt("HelmetLevel", 5));
        var row = f.ArmourerView.rows[0];
        Assert.Equal("5/6", row.count.text);
        Assert.Equal(TownTuning.HelmetPrices[5].ToString(), row.price.text);
        // The 7 coins on top of the price are what must remain, and they come back as the ending
        // of Remaining_money7.
        f.Player.SetCoins(TownTuning.HelmetPrices[5] + 7);
        f.Engine.StepSeconds(120f); // two minutes of play before buying

        f.Armorer.UnlockHelmet();

        Assert.Equal(6, f.Armorer.helmetLevel);
        Assert.Equal("6/6", row.count.text);
        Assert.False(row.buy.Object.ActiveSelf);
        Assert.True(row.greyed.ActiveSelf);
        Assert.False(row.coinIcon.ActiveSelf);
        Assert.Equal("", row.price.text);
        Assert.Equal(6, f.Prefs.GetInt("HelmetLevel", 0));
        Assert.Equal(new[] { "Helmet_Upgrade_6_received_time_2", "Remaining_money7" }, f.Events);
        Assert.True(f.Armorer.helmet[5].ActiveSelf);
        Assert.False(f.Armorer.helmet[4].ActiveSelf);

        // Nothing more to buy: a stray call changes nothing.
        f.Player.SetCoins(100000);
        f.Armorer.UnlockHelmet();
        Assert.Equal(100000, f.Player.coin);
        // Still the two events of the real purchase: the call at the top level logs nothing.
        Assert.Equal(2, f.Events.Count);
    }

    [Fact]
    public void Each_level_shows_only_its_own_piece_and_the_next_price()
    {
        using var f = new ShopFixture(coins: 100000);
        var a = f.Armorer;
        for (int level = 1; level <= 6; level++)
        {
            a.UnlockArmorBody();
            Assert.Equal(level, a.bodyArmorLevel);
            // Pieces replace each other while bar segments add up. At level 3 only armorBody[2] is
            // on, but segments 0, 1 and 2 are all lit.
            for (int i = 0; i < 6; i++) Assert.Equal(i == level - 1, a.armorBody[i].ActiveSelf);
            for (int i = 0; i < 6; i++) Assert.Equal(i < level, a.fillBarArmorBody[i].ActiveSelf);
            // The next price sits at the index of the level just reached. Level 6 has no next
            // price, so the guard keeps the test from reading entry 6.
            if (level < 6) Assert.Equal(TownTuning.BodyArmorPrices[level].ToString(), a.armorBodyPriceText!.text);
        }
        // Six purchases walk through the whole table, so the coins spent are its sum.
        int spent = TownTuning.BodyArmorPrices.Sum();
        Assert.Equal(100000 - spent, f.Player.coin);
        // The bonus is the same at every level: six times 5 puts the maximum 30 above the default.
        Assert.Equal(Player.DefaultHealth + 6 * Armorer.BodyArmorBonus, f.Player.maxHealth);
    }

    [Fact]
    public void Protection_level_four_hides_the_bare_legs_and_a_restart_at_four_or_more_keeps_them_hidden()
    {
        // From stored level 2 the first purchase reaches 3, where the legs still show, and the
        // second reaches 4, where they go. The two sides of the threshold are checked in one run.
        using (var f = new ShopFixture(coins: 100000, stored: p => p.SetInt("ProtectionLevel", 2)))
        {
            f.Armorer.UnlockProtection();
            Assert.True(f.Armorer.defaultPants!.ActiveSelf);
            f.Armorer.UnlockProtection();
            Assert.Equal(4, f.Armorer.protectionLevel);
            Assert.False(f.Armorer.defaultPants.ActiveSelf);
        }
        // A restart shows the legs as the purchase left them: covered from level 4, bare below it.
        using (var again = new ShopFixture(stored: p => p.SetInt("ProtectionLevel", 4)))
        {
            Assert.False(again.Armorer.defaultPants!.ActiveSelf);
            Assert.True(again.Armorer.protection[3].ActiveSelf);
        }
        using var lower = new ShopFixture(stored: p => p.SetInt("ProtectionLevel", 3));
        Assert.True(lower.Armorer.defaultPants!.ActiveSelf);
    }

    [Fact]
    public void A_purchase_is_on_disk_with_the_coins_and_maximum_health_it_left_by_the_end_of_its_frame()
    {
        using var f = new ShopFixture(coins: 1000);
        // Read as the next launch would after a crash, with no quit to save the player.
        Kiln.Platform.PreferenceStore Disk() => new(f.Prefs.FilePath);

        f.Armorer.UnlockArmorBody();
        // The promise holds at the end of the frame, not at the moment of the call, so a frame
        // must pass before the file is read.
        f.Engine.StepFrames(1);
        int left = 1000 - TownTuning.BodyArmorPrices[0];
        // Level, coins and health are compared together because they must be saved together. A
        // level stored without its payment would be free after a crash, and a payment without its
        // level would be lost money.
        Assert.Equal((1, left, Player.DefaultHealth + Armorer.BodyArmorBonus), (Disk().GetInt("BodyArmorLevel"), Disk().GetInt("Coin"), Disk().GetFloat("Health")));

        f.Smith.UpgradeSpear();
        f.Engine.StepFrames(1);
        Assert.Equal((1, left - TownTuning.SpearPrices[0]), (Disk().GetInt("SpearLevel"), Disk().GetInt("Coin")));
    }

    [Fact]
    public void A_restart_restores_each_line_from_the_store_and_keeps_the_stored_max_health()
    {
        // The four stored levels all differ, so a line that read another line's key would show the
        // wrong count.
        using var f = new ShopFixture(stored: p =>
        {
            p.SetInt("HelmetLevel", 1);
            p.SetInt("ProtectionLevel", 0);
            p.SetInt("BodyArmorLevel", 2);
            p.SetInt("ShieldLevel", 5);
            // Health holds the maximum itself. Loading must take 20 as it stands and not add the
            // bonuses of the stored levels a second time.
            p.SetFloat("Health", 20f);
        });
        var a = f.Armorer;
        var rows = f.ArmourerView.rows;
        Assert.Equal(new[] { "1/6", "0/6", "2/6", "5/6" }, rows.Select(r => r.count.text));
        Assert.Equal(TownTuning.HelmetPrices[1].ToString(), rows[0].price.text);
        Assert.Equal(TownTuning.ProtectionPrices[0].ToString(), rows[1].price.text);
        Assert.Equal(TownTuning.BodyArmorPrices[2].ToString(), rows[2].price.text);
        Assert.Equal(TownTuning.ShieldPrices[5].ToString(), rows[3].price.text);
        // A piece's index is its level minus one: helmet level 1 shows helmet[0], body armour
        // level 2 shows armorBody[1], shield level 5 shows shield[4].
        Assert.True(a.helmet[0].ActiveSelf);
        Assert.True(a.armorBody[1].ActiveSelf);
        Assert.False(a.armorBody[0].ActiveSelf);
        Assert.True(a.shield[4].ActiveSelf);
        Assert.All(a.protection, o => Assert.False(o.ActiveSelf));
        Assert.Equal(5, a.fillBarShield.Count(o => o.ActiveSelf));
        // Eleven points of armour stored, but the maximum health is the player's own.
        Assert.Equal(20f, f.Player.maxHealth);
        Assert.Empty(f.Events);
    }

    /// <summary>
    /// Covers a value past each end of 0 to 6 and both extremes of int, where arithmetic done
    /// before the range check could overflow.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 6)]
    [InlineData(int.MaxValue, 6)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_out_of_range_is_read_as_the_nearest_level(int stored, int read)
    {
        using var f = new ShopFixture(coins: 5000, stored: p => p.SetInt("ShieldLevel", stored));
        Assert.Equal(read, f.Armorer.shieldLevel);
        var row = f.ArmourerView.rows[3];
        Assert.Equal(read + "/6", read == 0 ? "0/6" : row.count.text);
        Assert.Equal(read == 6, row.greyed.ActiveSelf);
        Assert.Equal(read == 6 ? "" : TownTuning.ShieldPrices[read].ToString(), row.price.text);
        Assert.Contains(f.Engine.LogSink.Entries, e => e.Message.Contains("ShieldLevel"));

        f.Armorer.UnlockShield();
        // A level read as 0 can be bought up to 1 for the first price. One read as 6 stays there,
        // since the minimum of 6 and 7 is 6, and the 5000 coins are untouched.
        Assert.Equal(Math.Min(6, read + 1), f.Armorer.shieldLevel);
        Assert.Equal(read == 6 ? 5000 : 5000 - TownTuning.ShieldPrices[0], f.Player.coin);
    }

    [Fact]
    public void Many_clicks_in_one_frame_buy_once_per_click_and_never_take_coins_below_zero()
    {
        // Money for two levels and 10 coins over: of eight clicks, two buy and six are refused.
        // Each purchase logs two events, which gives four.
        int two = TownTuning.HelmetPrices[0] + TownTuning.HelmetPrices[1];
        using var f = new ShopFixture(coins: two + 10);
        f.OpenShop(ShopFixture.ArmourerArea);
        var buy = f.ArmourerView.rows[0].buy;
        // No frame passes between the clicks, so each one must see the coins and level left by the
        // one before it.
        for (int i = 0; i < 8; i++) buy.Click();

        Assert.Equal(2, f.Armorer.helmetLevel);
        Assert.Equal(10, f.Player.coin);
        Assert.Equal(4, f.Events.Count);
        Assert.Equal(6, Floating(f, "NotEnough"));
    }

    [Fact]
    public void The_keyboard_chooses_a_line_and_Enter_buys_it_and_the_gamepad_A_does_the_same()
    {
        using var f = new ShopFixture(coins: 1000);
        f.OpenShop(ShopFixture.ArmourerArea);
        // The shop opens with row 0 chosen, so one Down reaches protection and the next reaches
        // body armour.
        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        Assert.Equal(1, f.Armorer.protectionLevel);
        f.Tap(Key.Down);
        f.TapPad(GamepadButton.South);
        Assert.Equal(1, f.Armorer.bodyArmorLevel);
        Assert.Equal(1000 - TownTuning.ProtectionPrices[0] - TownTuning.BodyArmorPrices[0], f.Player.coin);
        // An untouched helmet shows that the first Down had moved the choice before Enter bought.
        Assert.Equal(0, f.Armorer.helmetLevel);
    }

    [Fact]
    public void A_mouse_click_on_a_buy_button_buys_its_line()
    {
        using var f = new ShopFixture(coins: 1000);
        f.OpenShop(ShopFixture.ArmourerArea);
        var buy = f.ArmourerView.rows[3].buy;
        var centre = buy.ScreenRect.Center;
        // Guards the click that follows: the centre of a button that was never laid out would not
        // be a point on it.
        Assert.True(buy.ScreenRect.Width > 50f, "laid out");
        var feed = f.Engine.Input.Feed;
        // Move, press and release each get a frame of their own, so the UI sees them as separate
        // changes of the pointer.
        feed.PointerPosition = centre;
        f.Engine.StepFrames(1);
        feed.SetPointer(PointerButton.Primary, true);
        f.Engine.StepFrames(1);
        feed.SetPointer(PointerButton.Primary, false);
        f.Engine.StepFrames(1);

        Assert.Equal(1, f.Armorer.shieldLevel);
        Assert.Equal(1000 - TownTuning.ShieldPrices[0], f.Player.coin);
        // The press was the UI's: the gladiator did not walk off, the shop is still open.
        Assert.True(f.ArmourerArea_.NpcPanel!.ActiveSelf);
        // The click chose the shield's line: Enter buys it again.
        Assert.Equal(3, f.ArmourerView.panel.selected);
        f.Tap(Key.Enter);
        Assert.Equal(2, f.Armorer.shieldLevel);
    }
}
