/*
 * Buys companions from both companion shops and checks the coins, the reported events, the spawned
 * object and the panel row together. Shops adds the two shops and their panels to a CompanionYard
 * and numbers the four slots across them: 0 and 1 are the tamer's, 2 and 3 the gladiator seller's.
 * Tests call Buy and read the outcome, stepping frames where a change has to be noticed first,
 * such as a companion's death or removal.
 */
using Game.Tests.Support;
using System.Numerics;
using Game.Tests.Town.Companions;
using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

namespace Game.Tests.Town.Shops;

/// <summary>The animal tamer and the gladiator seller with their panels, selling real companions.</summary>
public class CompanionShopTests
{
    private sealed class Shops : IDisposable
    {
        public readonly CompanionYard Yard;
        public AnimalTamer Tamer = null!;
        public GladiatorSeller Seller = null!;
        public ShopPanelView TamerView = null!, SellerView = null!;
        public SceneObject TigerPoint = null!, LionPoint = null!, FighterPoint = null!;
        /// <summary>
        /// Set here and handed to the shops, so the tests do not hang on the game's own prices. All
        /// four differ, so charging for the wrong slot shows in the coins left.
        /// </summary>
        public const int TigerPrice = 400, LionPrice = 600, SpearmanPrice = 500, ShieldmanPrice = 700;

        public Shops(int coins)
        {
            Yard = new CompanionYard();
            var e = Yard.Engine;
            var canvas = UIFactory.CreateCanvas(e, "ShopCanvas").Object;
            // Made without the engine, unlike the objects around it, and shared by both shops as
            // the thing to copy. Tests can therefore expect a single floating text in the scene
            // after a refused purchase.
            var notEnough = new SceneObject("NotEnough");
            notEnough.Add<WorldText>().text = "NOT ENOUGH COINS";
            Tamer = e.Create("Tamer").Add<AnimalTamer>();
            Tamer.tiger = Yard.Companions.Tiger;
            Tamer.lion = Yard.Companions.Lion;
            Tamer.companion1Price = TigerPrice;
            Tamer.companion2Price = LionPrice;
            Tamer.spawnPoint1 = TigerPoint = e.Create("TigerPoint", new Vector3(-4, 0.05f, -12));
            Tamer.spawnPoint2 = LionPoint = e.Create("LionPoint", new Vector3(-6, 0.05f, -12));
            Tamer.notEnoughCoinTextGO = notEnough;
            TamerView = CompanionPanels.ForTamer(canvas, Tamer);
            Seller = e.Create("Seller").Add<GladiatorSeller>();
            Seller.spearMan = Yard.Companions.Spearman;
            Seller.shieldMan = Yard.Companions.Shieldman;
            Seller.companion3Price = SpearmanPrice;
            Seller.companion4Price = ShieldmanPrice;
            Seller.spawnPoint = FighterPoint = e.Create("FighterPoint", new Vector3(6, 0.05f, -12));
            Seller.notEnoughCoinTextGO = notEnough;
            SellerView = CompanionPanels.ForGladiatorSeller(canvas, Seller);
            // The coins are set before the two frames, so each test begins with panels that have
            // already run with them.
            Yard.Player.SetCoins(coins);
            e.StepFrames(2);
        }

        public Engine Engine => Yard.Engine;
        public Player Player => Yard.Player;
        public IReadOnlyList<string> Events => Yard.Scene.Events;
        /// <summary>
        /// The seller's panel counts its own lines from 0, so slot 3 is its row 1.
        /// </summary>
        public ShopRow Row(int slot) => slot < 2 ? TamerView.rows[slot] : SellerView.rows[slot - 2];
        /// <summary>
        /// ForSale and Owned each check all four parts of a row, so they are not opposites: a row
        /// switched only halfway is neither, and fails whichever of the two a test asserts.
        /// </summary>
        public bool ForSale(int slot) => Row(slot).buy.Object.ActiveSelf && !Row(slot).greyed.ActiveSelf && Row(slot).priceGroup.ActiveSelf && !Row(slot).segments[0].ActiveSelf;
        public bool Owned(int slot) => !Row(slot).buy.Object.ActiveSelf && Row(slot).greyed.ActiveSelf && !Row(slot).priceGroup.ActiveSelf && Row(slot).segments[0].ActiveSelf;

        public void Buy(int slot)
        {
            switch (slot)
            {
                case 0: Tamer.UnlockTiger(); break;
                case 1: Tamer.UnlockLion(); break;
                case 2: Seller.UnlockSpearman(); break;
                default: Seller.UnlockShieldman(); break;
            }
        }

        /// <summary>
        /// Gives the object the shop itself holds for the slot, or null while it holds none.
        /// </summary>
        public SceneObject? Instance(int slot) => slot switch
        {
            0 => Tamer.companionType1, 1 => Tamer.companionType2, 2 => Seller.companionType3, _ => Seller.companionType4,
        };

        public void Dispose() => Yard.Dispose();
    }

    /// <summary>
    /// Indexed by slot, in the same order as Row, Buy and Instance.
    /// </summary>
    private static readonly int[] Prices = { Shops.TigerPrice, Shops.LionPrice, Shops.SpearmanPrice, Shops.ShieldmanPrice };

    [Fact]
    public void At_first_every_slot_is_for_sale_and_shows_its_price()
    {
        using var s = new Shops(coins: 0);
        for (int slot = 0; slot < 4; slot++)
        {
            Assert.True(s.ForSale(slot), $"slot {slot}");
            Assert.Equal(Prices[slot].ToString(System.Globalization.CultureInfo.InvariantCulture), s.Row(slot).price.text);
        }
        Assert.Equal("0/1", s.Row(0).count.text);
        Assert.Equal("0/1", s.Row(2).count.text);
        Assert.Equal("0/1", s.Row(3).count.text);
        Assert.Equal(0, s.Player.companionCount);
    }

    /// <summary>
    /// Each row is a slot and its two reported events, the second without the coins left. The
    /// underscores differ from slot to slot and are compared exactly: slot 0 ends in
    /// "Time_0Remaining_money37", slot 3 in "Time_0_Remaining_money_37".
    /// </summary>
    public static TheoryData<int, string, string> Purchases => new()
    {
        { 0, "Tiger_Companion_Received", "Time_0Remaining_money" },
        { 1, "Lion_Companion_Received", "Time_0_Remaining_money" },
        { 2, "Spearman_Companion_Received", "Time_0_Remaining_money" },
        { 3, "Shieldman_Companion_Received", "Time_0_Remaining_money_" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Coins_equal_to_the_price_buy_the_companion_at_its_spawn_point_and_the_purchase_is_reported(int slot, string received, string timeAndMoney)
    {
        // The 37 over the price must come back both as the player's coins and at the end of the
        // second event; the tiger, for example, is bought with 437.
        using var s = new Shops(coins: Prices[slot] + 37);
        s.Buy(slot);
        Assert.Equal(37, s.Player.coin);
        var made = s.Instance(slot);
        Assert.NotNull(made);
        Assert.Equal("Companion" + (slot + 1), made!.Tag);
        var point = slot switch { 0 => s.TigerPoint, 1 => s.LionPoint, _ => s.FighterPoint };
        // Compared before any frame runs, so the companion has had no chance to move and the
        // positions can be equal exactly.
        Assert.Equal(point.Transform.Position, made.Transform.Position);
        Assert.True(s.Owned(slot));
        Assert.Equal("1/1", s.Row(slot).count.text);
        Assert.Equal(new[] { received, timeAndMoney + "37" }, s.Events);

        // The row already showed the purchase at once; the frames check that the panel's own
        // updates do not undo it, and let the player's companion count catch up.
        s.Engine.StepFrames(2);
        Assert.True(s.Owned(slot));
        Assert.Equal(1, s.Player.companionCount);
        // The other slots are untouched.
        for (int other = 0; other < 4; other++) if (other != slot) Assert.True(s.ForSale(other), $"slot {other}");
    }

    [Fact]
    public void Too_few_coins_show_the_floating_text_and_take_nothing()
    {
        // One coin short, 599 against 600, the nearest case that must be refused.
        using var s = new Shops(coins: Shops.LionPrice - 1);
        s.Buy(1);
        Assert.Equal(Shops.LionPrice - 1, s.Player.coin);
        Assert.Null(s.Tamer.companionType2);
        Assert.Empty(s.Engine.FindAll<AnimalCompanion>());
        Assert.Empty(s.Events);
        // The text is held on to here, so that the same object can be seen to be gone 1.1 seconds
        // later.
        var text = Assert.Single(s.Engine.FindAll<WorldText>(), t => t.text == "NOT ENOUGH COINS");
        s.Engine.StepSeconds(1.1f);
        Assert.False(text.Object.Exists());
        Assert.True(s.ForSale(1));
    }

    [Fact]
    public void A_fallen_spearman_puts_its_slot_back_on_sale_the_next_frame_and_can_be_bought_again()
    {
        using var s = new Shops(coins: 2000);
        s.Buy(2);
        s.Buy(3);
        s.Engine.StepFrames(2);
        var first = s.Seller.companionType3!.Get<AnimalCompanion>()!;
        // Health is emptied directly, with no enemy involved; the companion, its shop and the
        // panel must notice it in the frames that follow.
        first.health = 0f;
        s.Engine.StepFrames(2);
        Assert.False(first.isAlive);
        Assert.True(s.ForSale(2));
        Assert.Equal("0/1", s.Row(2).count.text);
        // One death frees only its own slot: the shieldman is still owned and the count falls from
        // two to one.
        Assert.True(s.Owned(3));
        Assert.Equal(1, s.Player.companionCount);

        s.Buy(2);
        // Two spearmen and one shieldman leave 2000 - 1000 - 700 = 300 coins, so the second
        // spearman costs the full price again.
        Assert.Equal(2000 - 2 * Shops.SpearmanPrice - Shops.ShieldmanPrice, s.Player.coin);
        Assert.NotSame(first.Object, s.Seller.companionType3);
        s.Engine.StepFrames(2);
        // The fallen spearman, kept only for its health to be read, goes once it is replaced.
        Assert.False(first.Object.Exists());
        Assert.True(s.Owned(2));
        Assert.Equal("1/1", s.Row(2).count.text);
        Assert.Equal(2, s.Player.companionCount);

        // The shieldman's line counts as the others do.
        Assert.True(s.Row(3).count.Object.ActiveSelf);
        Assert.Equal("1/1", s.Row(3).count.text);
        s.Seller.companionType4!.Get<AnimalCompanion>()!.health = 0f;
        s.Engine.StepFrames(2);
        Assert.True(s.ForSale(3));
        Assert.Equal("0/1", s.Row(3).count.text);
    }

    [Fact]
    public void A_slot_whose_companion_lives_sells_no_second_one()
    {
        using var s = new Shops(coins: 2000);
        s.Buy(0);
        s.Engine.StepFrames(1);
        s.Buy(0);
        // The coins would pay for another tiger, so 1600 left means the living companion refused
        // the sale. The two events are those of the first purchase.
        Assert.Equal(2000 - Shops.TigerPrice, s.Player.coin);
        Assert.Single(s.Engine.FindAll<AnimalCompanion>());
        Assert.Equal(2, s.Events.Count);
    }

    [Fact]
    public void Buying_with_a_destroyed_spawn_point_does_nothing_and_says_so()
    {
        using var s = new Shops(coins: 2000);
        // The coins suffice, so only the missing spawn point can stop this purchase. It has to be
        // noticed before anything is paid or reported, and it ends in a log entry instead of an
        // exception.
        s.Engine.Destroy(s.TigerPoint);
        s.Engine.StepFrames(1);
        s.Buy(0);
        Assert.Equal(2000, s.Player.coin);
        Assert.Null(s.Tamer.companionType1);
        Assert.Empty(s.Events);
        Assert.True(s.ForSale(0));
        Assert.Contains(s.Engine.LogSink.Entries, l => l.Message.Contains("spawn point for Companion1 is gone"));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_companion_without_its_slot_tag_is_paid_for_but_the_slot_stays_for_sale()
    {
        using var s = new Shops(coins: 2000);
        var untagged = s.Yard.Companions.Lion;
        // The tag is changed on the template before buying, so the copy carries it too. The shop
        // knows a slot's companion by its tag: this one is paid for, 2000 - 600 = 1400, and stands
        // in the scene, yet companionType2 stays null and the row remains for sale.
        untagged.Tag = "Untagged";
        s.Buy(1);
        Assert.Equal(2000 - Shops.LionPrice, s.Player.coin);
        Assert.Single(s.Engine.FindAll<AnimalCompanion>());
        Assert.Null(s.Tamer.companionType2);
        s.Engine.StepFrames(2);
        Assert.True(s.ForSale(1));
    }

    [Fact]
    public void A_companion_gone_from_the_scene_puts_its_slot_back_on_sale()
    {
        using var s = new Shops(coins: 2000);
        s.Buy(1);
        s.Engine.StepFrames(1);
        // Removed outright, without its health reaching zero, so the shop is left holding an
        // object that no longer exists and must treat the slot as empty.
        s.Engine.Destroy(s.Tamer.companionType2!);
        s.Engine.StepFrames(2);
        Assert.True(s.ForSale(1));
        s.Buy(1);
        Assert.True(s.Owned(1));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
