/*
 * Runs money-priced areas in a small simulated yard and checks the purchase from first sight to
 * finished building. Most tests build an AreaYard with a starting sum and one or two plans, send
 * the character to the payment point, step the engine and then read the wallet, the cashier's
 * total and the price text. The steps must be long enough for the payment to finish, or short
 * enough to catch it halfway, so prices and step times belong together. One test needs no yard and
 * calls AreaBuilder.EquipBuyer on a bare object.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.UI;
using Vardel.Area;
using Vardel.Transferer;
using Vardel.Tests.Support;

namespace Vardel.Tests.Interact.Area;

public class AreaMoneyTests
{
    private static string PriceText(BuiltArea area) => area.Cashier!.textController!.text!.text;

    [Fact]
    public void An_area_moves_hidden_to_locked_to_for_sale_to_bought_through_its_condition_and_its_payment()
    {
        BuiltArea first = null!, second = null!;
        var yard = new AreaYard(money: 500, areas: y =>
        {
            first = y.Add(y.MoneyPlan("Farm", 120, new Vector3(-6, 0, 0)));
            var plan = y.MoneyPlan("Mill", 200, new Vector3(6, 0, 0), unlockedBy: first);
            // With this set, the second area starts as Hidden, while its unlocking still depends
            // on the first being bought.
            plan.hiddenUntilUnlocked = true;
            second = y.Add(plan);
        });
        // Hidden and locked are checked as one flag because either object may stand in for an area
        // that is not yet on sale.
        void Shows(BuiltArea area, bool forSale, bool bought, bool hiddenOrLocked)
        {
            Assert.Equal(forSale, area.Buy.buyArea!.ActiveSelf);
            Assert.Equal(bought, area.Bought.boughtArea!.ActiveSelf);
            Assert.Equal(hiddenOrLocked, area.Hidden.invisibleArea!.ActiveSelf || area.Lock.lockArea!.ActiveSelf);
        }
        Assert.Same(yard.Statuses.ForSale, first.Status);
        Assert.Same(yard.Statuses.Hidden, second.Status);
        Shows(first, forSale: true, bought: false, hiddenOrLocked: false);
        Shows(second, forSale: false, bought: false, hiddenOrLocked: true);
        Assert.Equal("120", PriceText(first));

        // Standing on the locked-away area's spot does nothing: its point is not there.
        yard.Character.Transform.Position = second.StandAt;
        yard.Engine.StepSeconds(2f);
        Assert.Equal(500, yard.Wallet.TotalMoney());

        yard.EnterAndWaitForPaying(first);
        yard.Engine.StepSeconds(3f);
        Assert.True(first.IsBought);
        // 500 - 120 = 380. That would also cover the second area's 200, but the character is still
        // at the first point, so the second only goes on sale.
        Assert.Equal(380, yard.Wallet.TotalMoney());
        Shows(first, forSale: false, bought: true, hiddenOrLocked: false);
        Assert.Same(yard.Statuses.ForSale, second.Status);
        Shows(second, forSale: true, bought: false, hiddenOrLocked: false);
        Assert.Equal("200", PriceText(second));
        Assert.Equal(0, yard.Engine.ExceptionCount);
    }

    [Fact]
    public void Money_streams_as_coins_the_price_text_counts_down_and_the_purchase_completes_exactly_once()
    {
        BuiltArea area = null!;
        var yard = new AreaYard(money: 1000, areas: y => area = y.Add(y.MoneyPlan("Farm", 300, Vector3.Zero)));
        int completed = 0;
        // Both counters are hooked up before the character enters, so they catch the purchase
        // itself as well as any repeat after it.
        area.Cashier!.onBuyComplete += () => completed++;
        int boughtTold = 0;
        area.BoughtListener.onReachedToTargetType += _ => boughtTold++;
        var coins = area.Cashier.collectibleTransferer!;

        yard.EnterAndWaitForPaying(area);
        var shown = new List<int>();
        int flying = 0;
        // Stepping one frame at a time samples the text and the coins in flight between payments.
        // The limit of 120 frames ends the loop if the purchase never completes, and the assertion
        // after it then fails.
        for (int i = 0; i < 120 && !area.IsBought; i++)
        {
            yard.Engine.StepFrames(1);
            // The label can be blank, and int.Parse would throw on an empty string, so blank
            // frames are left out of the list.
            if (PriceText(area).Length > 0) shown.Add(int.Parse(PriceText(area), System.Globalization.CultureInfo.InvariantCulture));
            flying = Math.Max(flying, coins.products.Count);
        }
        Assert.True(area.IsBought);
        Assert.True(shown.Count > 10);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] <= shown[i - 1], "the price text went up");
        // From the full price (less the first slices) down to the last frame's few coins.
        Assert.InRange(shown[0], 290, 299);
        // The lower bound of 1 means the last sample may not be 0: once everything is paid, the
        // label has to be blank or still hold the last positive rest.
        Assert.InRange(shown[^1], 1, 10);
        Assert.True(flying > 0, "no coin flew to the point");

        // Standing on where the point was, and coming back: nothing more is taken or completed.
        yard.Engine.StepSeconds(2f);
        yard.Leave();
        yard.Enter(area);
        yard.Engine.StepSeconds(2f);
        Assert.Equal(700, yard.Wallet.TotalMoney());
        Assert.Equal(1, completed);
        Assert.Equal(1, boughtTold);
        Assert.True(area.MoneyBuyer!.bought);
    }

    [Fact]
    public void Not_enough_money_pays_what_there_is_keeps_it_and_the_next_visit_with_money_pays_only_the_rest()
    {
        BuiltArea area = null!;
        var yard = new AreaYard(money: 80, areas: y => area = y.Add(y.MoneyPlan("Farm", 200, Vector3.Zero)));
        yard.EnterAndWaitForPaying(area);
        yard.Engine.StepSeconds(2f);
        Assert.Equal(0, yard.Wallet.TotalMoney());
        // The 80 stays credited to the area, so the label asks for 200 - 80 = 120.
        Assert.Equal(80, area.Cashier!.totalPaid);
        Assert.Equal("120", PriceText(area));
        Assert.Equal(area.Cashier.transferableAreaUIController!.passiveImageColor, area.Cashier.transferableAreaUIController.targetImage!.color);
        Assert.Same(yard.Statuses.ForSale, area.Status);

        yard.Leave();
        yard.Wallet.AddToMoney(500);
        yard.EnterAndWaitForPaying(area);
        yard.Engine.StepSeconds(3f);
        Assert.True(area.IsBought);
        // The wallet was empty, got 500 and paid the remaining 120, which leaves 380. Charging the
        // full price again would have left 300.
        Assert.Equal(380, yard.Wallet.TotalMoney());
    }

    [Fact]
    public void The_bought_building_stands_clear_of_the_pad_and_nobody_walks_into_it()
    {
        BuiltArea area = null!;
        var yard = new AreaYard(money: 1000, areas: y => area = y.Add(y.MoneyPlan("Farm", 50, Vector3.Zero)));
        yard.EnterAndWaitForPaying(area);
        yard.Engine.StepSeconds(2f);
        Assert.True(area.IsBought);
        var hut = area.Bought.boughtArea!.GetInChildren<Kiln.Physics.BoxCollider>()!;
        // Adding the collider's centre to the position gives the world centre only while the hut
        // is neither rotated nor scaled.
        var centre = hut.Transform.Position + hut.center;
        // The character still stands where the pad was, outside the building.
        Assert.True(Math.Abs(yard.Character.Transform.Position.Z - centre.Z) > hut.size.Z * 0.5f);

        // Put inside it, it is pushed out.
        yard.Character.Transform.Position = new Vector3(centre.X, 0, centre.Z);
        yard.Engine.StepSeconds(1f);
        var at = yard.Character.Transform.Position;
        // The character counts as inside only when both X and Z fall within the half sizes; height
        // is ignored.
        bool inside = Math.Abs(at.X - centre.X) < hut.size.X * 0.5f && Math.Abs(at.Z - centre.Z) < hut.size.Z * 0.5f;
        Assert.False(inside, $"the character is still inside the building at {at}");
    }

    /// <summary>
    /// Collects every match instead of the first, so that Assert.Single fails on a duplicate part.
    /// </summary>
    private static List<T> All<T>(SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetAll(list);
        return list;
    }

    [Fact]
    public void Equipping_a_buyer_keeps_what_it_has_and_adds_each_part_once()
    {
        var engine = EngineWatch.New();
        var hero = engine.Create("Hero");
        var reach = hero.CreateChild("Reach");
        // The wallet exists with 500 before EquipBuyer is called with 1000, so the later check
        // shows that an existing sum is not overwritten.
        hero.Add<Vardel.Util.Money.MoneyManager>().currentMoney = 500;

        var wallet = AreaBuilder.EquipBuyer(hero, reach, 1000, saveId: "hero");
        // The second call passes a different save id on purpose: the identifier must still be
        // "hero" afterwards.
        AreaBuilder.EquipBuyer(hero, reach, 1000, saveId: "other");
        Assert.Equal(500, wallet.TotalMoney());
        Assert.Single(All<Vardel.Util.Money.MoneyManager>(hero));
        Assert.Single(All<Vardel.Util.Interact.Collectible.CharacterDropper>(hero));
        Assert.Single(All<Vardel.Util.Interact.Detect.ZoneDetector>(reach));
        Assert.Same(hero, reach.Get<Vardel.Util.Interact.Detect.ZoneDetector>()!.player);
        Assert.Equal("hero", Assert.Single(All<Vardel.Save.SaveableEntity>(hero)).uniqueIdentifier);
    }

    [Fact]
    public void Walking_on_the_point_pauses_the_payment()
    {
        BuiltArea area = null!;
        // The price is high enough that payment is still running after half a second. A finished
        // purchase would also stop the total and make the pause check pass for the wrong reason.
        var yard = new AreaYard(money: 5000, areas: y => area = y.Add(y.MoneyPlan("Farm", 4000, Vector3.Zero)));
        yard.EnterAndWaitForPaying(area);
        yard.Engine.StepSeconds(0.5f);
        int paid = area.Cashier!.totalPaid;
        Assert.True(paid > 0);
        yard.Walker.moving = true;
        yard.Engine.StepSeconds(1f);
        Assert.Equal(paid, area.Cashier.totalPaid);
        yard.Walker.moving = false;
        yard.Engine.StepSeconds(0.5f);
        Assert.True(area.Cashier.totalPaid > paid);
    }
}
