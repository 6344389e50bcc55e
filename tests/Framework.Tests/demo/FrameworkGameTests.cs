/*
 * Runs the framework's game without a window: GameRun starts it in a data folder, and the tests
 * below play it from purchase to death to delivery. A test sets purses, bags and positions
 * directly, steps frames or calls RunUntil with a time limit, and checks what the world shows.
 * Starting another GameRun on the same folder stands for starting the program again, so whatever
 * that run knows came from disk. GameRun also serves the other test classes of this namespace.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Platform;
using Vardel.Demo;
using Vardel.Demo.Game;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Tests.Demo;

/// <summary>The framework's game, headless: a fresh start in a data folder, optionally played by its bot.</summary>
internal sealed class GameRun
{
    public readonly Engine Engine = EngineWatch.New(5);
    public readonly FrameworkGameScene.World World;

    /// <summary>
    /// The data folder and the autoplay switch are set before the scene is loaded, so that it is
    /// built with both in place. Two frames then pass before the world is looked up and handed to
    /// the test.
    /// </summary>
    public GameRun(string dataDir, bool autoplay)
    {
        Engine.Module<PlatformServices>().UseDataDirectory(dataDir);
        Engine.Module<DemoAutoplay>().Enabled = autoplay;
        Engine.Catalogue.Add(FrameworkGameScene.Name, FrameworkGameScene.Build);
        Engine.LoadScene(FrameworkGameScene.Name);
        Engine.StepFrames(2);
        World = Engine.FindFirst<FrameworkGameScene.World>()!;
    }

    /// <summary>Steps until <paramref name="done"/> holds or the game time runs out; false on time out.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        // Sixty frames count as one second, so a limit of 5 gives at most 300 steps. The condition
        // is checked before each step and once more after the last, so one met on the final frame
        // still counts, and a limit of zero still checks once.
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            Engine.StepFrames();
        }
        return done();
    }

    /// <summary>
    /// Find gives null for an unknown id, and the caller then fails at its first use of the land.
    /// </summary>
    public Land Land(string id) => World.lands.Find(l => l.id == id)!;

    /// <summary>The helpers stop thinking and stand where they are, for a test about the player's worker alone.</summary>
    public void HoldHelpers()
    {
        // Starts at 1 because crew[0] is the player's worker, which has to stay free to act.
        for (int i = 1; i < World.crew.Count; i++)
        {
            World.crew[i].worker!.Get<FrameworkGameBot>()!.Enabled = false;
            // Switching off the bot only ends its decisions; the zero drive also ends a walk
            // already under way.
            World.crew[i].walker!.Drive(Vector3.Zero);
        }
    }

    /// <summary>Stops as the program does: the quit calls, then the preferences written.</summary>
    public void Quit()
    {
        Engine.Shutdown();
        Engine.Module<PlatformServices>().Flush();
    }
}

[Collection(ItemLookupCollection.Name)] // the scene hands its definitions to the class-wide item lookup
public class FrameworkGameTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_bot_buys_a_land_and_a_second_start_finds_the_money_and_the_land_bought()
    {
        var first = new GameRun(folder.Data, autoplay: true);
        Assert.True(first.RunUntil(() => first.World.BoughtCount >= 1, 120f), "the bot bought nothing in two minutes");
        Assert.True(first.World.ItemsCrafted > 0);
        // A little more play, so the money at quit differs from the money at the purchase's own save; and the
        // sound switched off in the menu.
        first.Engine.StepFrames(120);
        var hud = first.Engine.FindFirst<GameHud>()!;
        hud.ToggleMenu();
        hud.ToggleSound();
        hud.CloseMenu();
        // Read after the last frame and directly before quitting, so no sale or purchase can come
        // between this figure and the save.
        int money = first.World.money!.TotalMoney();
        first.Quit();
        Assert.Equal(0, first.Engine.ExceptionCount);

        var second = new GameRun(folder.Data, autoplay: false);
        Assert.Equal(money, second.World.money!.TotalMoney());
        Assert.True(second.Land("quarry").IsBought);
        Assert.True(second.Land("apiary").IsForSale);
        Assert.Equal(2, second.World.level!.Level);
        Assert.False(Vardel.Settings.GeneralSettings.InstanceFor(second.Engine)!.Sound);
        // Vibration was not touched in the menu and must come back on; only the switch that was
        // flipped may differ.
        Assert.True(Vardel.Settings.GeneralSettings.InstanceFor(second.Engine)!.Vibration);
        // The quarry is open: its rocks stand and its gate is gone.
        Assert.True(second.World.rocks[0].Object.ActiveInHierarchy);
        Assert.False(second.Engine.FindByName("Gate")!.ActiveInHierarchy);
        Assert.Equal(0, second.Engine.ExceptionCount);
    }

    [Fact]
    public void Each_land_goes_on_sale_once_the_one_before_it_is_bought_and_shows_only_its_state_s_pieces()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var quarry = run.Land("quarry");
        var apiary = run.Land("apiary");
        var grove = run.Land("grove");
        Assert.True(quarry.IsForSale);
        Assert.False(apiary.IsForSale);
        Assert.False(grove.IsForSale);
        // Purchase point i belongs to land i and is shown only while that land is for sale, so one
        // purchase hides a point and reveals the next.
        Assert.True(run.World.points[0].Object.ActiveInHierarchy);
        Assert.False(run.World.points[1].Object.ActiveInHierarchy);
        Assert.False(run.World.rocks[0].Object.ActiveInHierarchy);

        quarry.Buy();
        run.Engine.StepFrames();
        Assert.True(quarry.IsBought);
        Assert.True(apiary.IsForSale);
        Assert.False(grove.IsForSale);
        Assert.False(run.World.points[0].Object.ActiveInHierarchy);
        Assert.True(run.World.points[1].Object.ActiveInHierarchy);
        Assert.True(run.World.rocks[0].Object.ActiveInHierarchy);
        Assert.Equal(2, run.World.level!.Level);
        // The point put on sale shows its price.
        run.Engine.StepFrames();
        // Formatted with the invariant culture, so the expected text does not depend on the
        // machine's language.
        Assert.Equal(T.Areas[1].price.ToString(System.Globalization.CultureInfo.InvariantCulture), PriceShown(run, 1));
    }

    [Fact]
    public void Standing_still_on_a_purchase_point_pays_the_price_and_buys_the_land()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        // The quarry costs 300, which leaves 50 of these 350.
        run.World.money!.CurrentMoney = 350;
        run.World.worker!.Transform.Position = T.PurchaseAt[0];
        Assert.True(run.RunUntil(() => run.Land("quarry").IsBought, 5f));
        Assert.Equal(50, run.World.money.TotalMoney());
        // Bought, and saved at once.
        Assert.True(File.Exists(folder.SaveFile));
    }

    [Fact]
    public void Too_little_money_pays_what_there_is_and_buys_nothing()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        // Less than the quarry's 300. The pad takes all 120 and keeps them as part payment, which
        // is why the next start asks for 180.
        run.World.money!.CurrentMoney = 120;
        run.World.worker!.Transform.Position = T.PurchaseAt[0];
        // Five seconds, the same time in which a full purse completes the purchase in the test
        // above.
        run.Engine.StepFrames(5 * 60);
        Assert.False(run.Land("quarry").IsBought);
        Assert.Equal(0, run.World.money.TotalMoney());
        Assert.Equal(120, run.World.cashiers[0].totalPaid);

        // What was paid towards the land is kept: the next start asks only for the rest.
        run.Engine.Shutdown();
        var again = new GameRun(folder.Data, autoplay: false);
        again.Engine.StepFrames(2);
        Assert.Equal(120, again.World.cashiers[0].totalPaid);
        Assert.True(again.Land("quarry").IsForSale);
        Assert.Equal("180", PriceShown(again));
    }

    /// <summary>
    /// Reads the text object called "Price" under the purchase point. It returns an empty string
    /// when there is none, so the comparison in the test fails instead of this lookup.
    /// </summary>
    private static string PriceShown(GameRun run, int point = 0)
    {
        foreach (var t in run.World.points[point].Object.GetAllInChildren<Kiln.UI.Text>())
            if (t.Object.Name == "Price") return t.text;
        return "";
    }

    [Fact]
    public void The_market_buys_goods_one_at_a_time_pays_their_price_and_refuses_raw_goods()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var w = run.World;
        // Planks are goods and wood is raw: at the market the three planks must go while the four
        // wood stay in the bag.
        w.bag!.StoreStackableItem(w.Item("plank"), 3, false, null);
        w.bag.StoreStackableItem(w.Item("wood"), 4, false, null);
        w.worker!.Transform.Position = T.MarketAt + new Vector3(0, 0, -0.7f);
        Assert.True(run.RunUntil(() => w.Held("plank") == 0, 3f));
        // Forty coins a plank make 120. The equality also relies on the purse being empty at the
        // start.
        Assert.Equal(3 * 40, w.money!.TotalMoney());
        Assert.Equal(4, w.Held("wood"));
        Assert.Equal(3, w.market!.Sold);
    }

    [Fact]
    public void A_full_market_stock_buys_nothing_until_the_cart_takes_it()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var w = run.World;
        // How many goods the market takes at its first level before the cart has to come.
        int room = T.MarketRoomByLevel[0].room;
        w.bag!.StoreStackableItem(w.Item("plank"), 10, false, null);
        w.bag.StoreStackableItem(w.Item("plank"), 10, false, null);
        w.worker!.Transform.Position = T.MarketAt + new Vector3(0, 0, -0.7f);
        // Six seconds fill the stock but must end before the cart arrives, or more than one
        // stock's worth would be sold. With room for 12, for example, 8 of the 20 planks would
        // stay in the bag.
        run.Engine.StepFrames(6 * 60);
        Assert.Equal(room, w.market!.Sold);
        Assert.Equal(20 - room, w.Held("plank"));
        // The worker stays on the spot, so selling resumes by itself once the cart has made room.
        Assert.True(run.RunUntil(() => w.Held("plank") == 0, T.CartEvery + 3f));
    }

    [Fact]
    public void The_thorns_injure_slow_and_kill_and_death_costs_money_and_sends_the_worker_back_to_camp()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var w = run.World;
        run.Land("quarry").Buy();
        w.money!.CurrentMoney = 100;
        run.Engine.StepFrames();
        // Taken before the worker is hurt, as the base for the slowed speed checked below.
        float speed = w.worker!.Get<Vardel.Character.Action.Mover>()!.movementSpeed;
        w.worker.Transform.Position = T.Bramble.centre;
        Assert.True(run.RunUntil(() => w.worker.Get<Vardel.Character.Status.Injury>()!.Injured, 5f));
        run.Engine.StepFrames();
        Assert.Equal(speed * T.InjuredSpeedShare, w.worker.Get<Vardel.Character.Action.Mover>()!.movementSpeed, 3);
        Assert.True(run.RunUntil(() => w.life!.Dead, 5f));
        // Death takes 20 of the 100 coins.
        Assert.Equal(80, w.money.TotalMoney());
        Assert.True(run.RunUntil(() => !w.life!.Dead, T.DeadSeconds + 1f));
        // RunUntil returns as soon as the worker is alive, with no further frame stepped, so the
        // position can be compared exactly with the camp's.
        Assert.Equal(T.WorkerAt, w.worker.Transform.Position);
        Assert.Equal(w.health!.MaxHealth, w.health.CurrentValue);
        Assert.Equal(1, w.life!.Deaths);
    }

    [Fact]
    public void The_hive_fills_its_shelf_and_the_pad_moves_jars_into_the_bag_while_it_has_room()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        // The helper is held so that it takes no jars; the counts below belong to the player's
        // worker alone.
        run.HoldHelpers();
        var w = run.World;
        run.Land("quarry").Buy();
        run.Land("apiary").Buy();
        var grid = w.harvester!.grid!;
        // The limit is the time for a full shelf, one interval a jar, and two intervals more.
        Assert.True(run.RunUntil(() => grid.ItemCount == T.HiveJars, T.HoneyEvery * (T.HiveJars + 2)));
        // A bag with one free slot takes one stack of honey and leaves the rest on the shelf.
        for (int i = 0; i < T.BagSlots - 1; i++) w.bag!.StoreStackableItem(w.Item("wood"), 10, false, null);
        // Eight jars in the last slot of a bag whose stacks hold ten leave room for exactly two
        // more. The pad must move those two and stop.
        w.bag!.StoreStackableItem(w.Item("honey"), 8, false, null);
        w.worker!.Transform.Position = T.HarvestPadAt;
        run.Engine.StepFrames(3 * 60);
        Assert.Equal(10, w.Held("honey"));
        Assert.Equal(2, w.harvester.Harvested);
        // Exact only while no new jar reaches the shelf during the three seconds on the pad.
        Assert.Equal(T.HiveJars - 2, grid.ItemCount);
    }

    [Fact]
    public void The_grove_is_paid_in_goods_that_fly_in_one_by_one_and_the_market_keeps_what_it_still_wants()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        var w = run.World;
        run.Land("quarry").Buy();
        run.Land("apiary").Buy();
        run.Engine.StepFrames(2);
        var grove = run.Land("grove");
        Assert.True(grove.IsForSale);
        // The grove asks for eight planks and six bricks. This gives two planks too many and two
        // bricks too few, so one good tests the surplus and the other the shortage.
        w.bag!.StoreStackableItem(w.Item("plank"), 10, false, null);
        w.bag.StoreStackableItem(w.Item("brick"), 4, false, null);

        // At the market: the planks beyond the eight wanted are sold, the bricks (all wanted) are kept.
        w.worker!.Transform.Position = T.MarketAt + new Vector3(0, 0, -0.7f);
        run.Engine.StepFrames(3 * 60);
        Assert.Equal(8, w.Held("plank"));
        Assert.Equal(4, w.Held("brick"));

        // On the delivery pad: what the bag holds of the wanted goods goes in; two bricks are still missing.
        w.worker.Transform.Position = T.PurchaseAt[2];
        Assert.True(run.RunUntil(() => w.Held("plank") == 0 && w.Held("brick") == 0, 10f));
        // Two more seconds on the pad with nothing left to give, to show that the partial delivery
        // does not complete the purchase.
        run.Engine.StepFrames(2 * 60);
        Assert.True(grove.IsForSale);
        Assert.Equal("2 bricks", FrameworkGameScene.Missing(w, grove));
        // Three bricks where two are missing: the grove takes what it needs and one stays in the
        // bag.
        w.bag.StoreStackableItem(w.Item("brick"), 3, false, null);
        Assert.True(run.RunUntil(() => grove.IsBought, 10f));
        Assert.Equal(1, w.Held("brick"));
        // Level 1 at the start and one more for each of the three lands.
        Assert.Equal(4, w.level!.Level);
    }

    [Fact]
    public void While_the_bot_plays_every_world_label_shown_is_inside_the_screen_off_the_hud_and_clear_of_an_open_craft_panel()
    {
        var run = new GameRun(folder.Data, autoplay: true);
        var hud = run.Engine.FindFirst<GameHud>()!;
        var layout = hud.labels!;
        var screen = new Vector2(1280, 720);
        var hudPanels = layout.panels;
        int checkedShown = 0, sawPanelOpen = 0;
        // Two minutes of play, looked at twice a second, with a line of news on the screen every other look.
        for (int look = 0; look < 240; look++)
        {
            run.Engine.StepFrames(30);
            if (look % 2 == 0) hud.Say("The cart has taken the market's stock: it buys again");
            layout.Arrange(screen);
            // The rectangles of the craft panels open at this moment, gathered anew at each look
            // because the panel comes and goes as the bot works.
            var open = layout.covers.Where(c => c.IsActiveAndEnabled).Select(c => c.Rect).ToList();
            if (open.Count > 0) sawPanelOpen++;
            foreach (var (shown, rect) in layout.Placed)
            {
                checkedShown++;
                string what = shown is Kiln.UI.WorldLabel l ? "'" + l.text + "'" : shown.Object.Name;
                Assert.True(rect.X >= 0 && rect.Right <= screen.X, $"{what} runs off the screen's side at {rect} (look {look})");
                // Only panels active at this look count, since a hidden one covers nothing.
                foreach (var panel in hudPanels.Where(p => p.Object.ActiveInHierarchy))
                    Assert.False(LabelLayout.Overlap(rect, panel.ScreenRect), $"{what} at {rect} lies under the HUD's {panel.Object.Name} at {panel.ScreenRect} (look {look})");
                foreach (var o in open)
                    Assert.False(LabelLayout.Overlap(rect, o), $"{what} at {rect} lies under the open craft panel at {o} (look {look})");
            }
        }
        // These two counts guard the test itself: without a label shown, or without the panel ever
        // open, the loop would have passed with nothing compared.
        Assert.True(checkedShown > 0, "no label was ever on the screen");
        Assert.True(sawPanelOpen > 0, "the craft panel never opened while the bot played");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
