/*
 * Checks who pays at one purchase point when two wallets can reach it. Each test sets up a shop,
 * moves the player or the helper onto or off the point, steps the engine through the fill and the
 * payment, and then compares the wallets with the shop's completion count. The point's Occupant is
 * the link: the occupant's wallet is charged, and it changes hands when the occupant leaves while
 * another waits.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Util.Money;

namespace Vardel.Tests.Util.Money;

/// <summary>A purchase point with two characters who can pay: the shop's own player and a helper beside it.</summary>
public class SharedPurchasePointTests
{
    /// <summary>
    /// The helper carries the same tag and kind of components as a payer needs, and starts ten
    /// units off so that it does not touch the point until a test places it. The closing frame runs
    /// before the parts are handed back.
    /// </summary>
    private static (Shop shop, SceneObject helper, Walker helperWalker, MoneyManager helperWallet) ShopWithHelper(int price, int money, int helperMoney)
    {
        var shop = new Shop(price, money);
        SceneObject helper = null!;
        MoneyManager wallet = null!;
        shop.Engine.Build(() =>
        {
            helper = shop.Engine.Create("Helper", new Vector3(-10, 0, 0));
            helper.Tag = "Player";
            helper.Add<Rigidbody>().useGravity = false;
            helper.Add<SphereCollider>().radius = 0.4f;
            helper.Add<Walker>();
            wallet = helper.Add<MoneyManager>();
            wallet.currentMoney = helperMoney;
        });
        shop.Engine.StepFrames(1);
        return (shop, helper, helper.Get<Walker>()!, wallet);
    }

    /// <summary>
    /// Writes the position directly instead of walking, then steps two frames so the point can
    /// notice the arrival or departure before the caller asserts.
    /// </summary>
    private static void Place(Shop shop, SceneObject who, Vector3 at)
    {
        who.Transform.Position = at;
        shop.Engine.StepFrames(2);
    }

    [Fact]
    public void The_character_who_stands_at_the_point_pays_not_the_first_one_tagged_player()
    {
        var (shop, helper, _, helperWallet) = ShopWithHelper(price: 50, money: 1000, helperMoney: 200);
        Place(shop, helper, Vector3.Zero);
        shop.Engine.StepSeconds(3f);
        Assert.Equal(1, shop.Completed);
        Assert.Equal(150, helperWallet.TotalMoney());
        Assert.Equal(1000, shop.Wallet.TotalMoney());
    }

    [Fact]
    public void A_passer_by_walking_over_the_point_does_not_cancel_the_fill_of_the_one_standing_there()
    {
        var (shop, helper, _, helperWallet) = ShopWithHelper(price: 50, money: 1000, helperMoney: 200);
        int left = 0;
        shop.Cashier.interactionPoint!.onLeave += () => left++;
        Place(shop, shop.Player, Vector3.Zero);
        // 0.3 s is less than the half-second fill, so the passer-by arrives while the fill is
        // still running and a cancelled or restarted fill would show.
        shop.Engine.StepSeconds(0.3f);
        Place(shop, helper, new Vector3(0.5f, 0, 0));
        Place(shop, helper, new Vector3(-10, 0, 0));
        Assert.Equal(0, left);
        Assert.Same(shop.Player, shop.Cashier.interactionPoint.Occupant);

        shop.Engine.StepSeconds(0.3f);
        Assert.True(shop.Cashier.isActive, "the fill of the one standing there was cancelled");
        shop.Engine.StepSeconds(2f);
        Assert.Equal(1, shop.Completed);
        Assert.Equal(950, shop.Wallet.TotalMoney());
        Assert.Equal(200, helperWallet.TotalMoney());

        // The passer-by is not left behind as someone waiting: with the player gone, nobody is served.
        shop.Leave();
        Assert.Null(shop.Cashier.interactionPoint.Occupant);
        shop.Engine.StepSeconds(1f);
        Assert.False(shop.Cashier.interactionPoint.Interacting);
    }

    [Fact]
    public void When_the_one_served_leaves_the_one_waiting_gets_a_fill_of_its_own_and_pays_the_rest()
    {
        var (shop, helper, _, helperWallet) = ShopWithHelper(price: 500, money: 1000, helperMoney: 1000);
        Place(shop, shop.Player, Vector3.Zero);
        Place(shop, helper, new Vector3(0.5f, 0, 0));
        // 0.8 s covers the fill and the start of the payment but not all 500, so the sale is left
        // part paid when the player goes.
        shop.Engine.StepSeconds(0.8f);
        Assert.True(shop.Cashier.isActive);
        Assert.True(shop.Wallet.TotalMoney() < 1000);
        Assert.Equal(1000, helperWallet.TotalMoney());

        shop.Leave();
        Assert.False(shop.Cashier.isActive);
        Assert.Same(helper, shop.Cashier.interactionPoint!.Occupant);
        // Taken after the player has left; the same figure 0.3 s later shows that no more is drawn
        // from the first wallet.
        int paidByPlayer = 1000 - shop.Wallet.TotalMoney();
        shop.Engine.StepSeconds(0.3f);
        Assert.Equal(1000 - paidByPlayer, shop.Wallet.TotalMoney());
        Assert.False(shop.Cashier.isActive); // its own half-second fill first
        shop.Engine.StepSeconds(5f);
        Assert.Equal(1, shop.Completed);
        // The two shares must add up to the price: whatever the player paid is kept, and the
        // helper pays just the remainder.
        Assert.Equal(500, paidByPlayer + (1000 - helperWallet.TotalMoney()));
    }

    [Fact]
    public void A_payer_destroyed_on_the_point_pays_no_more()
    {
        // A price this large keeps the payment running when the payer is destroyed; a small one
        // could be settled before that.
        var shop = new Shop(price: 5000, money: 5000);
        shop.EnterAndWait();
        shop.Engine.StepFrames(10);
        shop.Engine.Destroy(shop.Player);
        shop.Engine.StepFrames(2);
        // Read after two frames, so the destruction has taken effect and the sum is a fair base
        // for the second that follows.
        int paid = shop.Paid.Sum();
        shop.Engine.StepSeconds(1f);
        Assert.Equal(paid, shop.Paid.Sum());
        Assert.False(shop.Cashier.isActive);
        Assert.Equal(0, shop.Engine.ExceptionCount);
    }
}
