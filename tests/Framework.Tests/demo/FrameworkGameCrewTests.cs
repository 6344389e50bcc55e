/*
 * Checks that the player's worker, crew index 0, and the helper, index 1, share pads, bench and
 * thorns without upsetting each other. The first test lets the bots play; the others call
 * HoldHelpers and then place workers by writing their positions, so that nobody walks off between
 * steps. Purses and bags are likewise filled directly, frames are stepped, and the outcome is read
 * from the crew member or the world. Sixty frames make one second of game time.
 */
using System.Numerics;
using Vardel.Demo.Game;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Tests.Demo;

/// <summary>The framework's game with its two workers: the player's and the helper beside it.</summary>
[Collection(ItemLookupCollection.Name)]
public class FrameworkGameCrewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case starts with its own
    /// folder, while two runs inside one case share it.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_bot_and_the_helper_buy_two_lands_and_both_craft_at_the_one_bench()
    {
        var run = new GameRun(folder.Data, autoplay: true);
        var helper = run.World.crew[1];
        var mind = helper.worker!.Get<FrameworkGameBot>()!;
        int helperMost = 0;
        Assert.True(run.RunUntil(() =>
        {
            // RunUntil calls this before every frame, so the peak is caught even if the helper has
            // spent its coins by the time the second land is bought.
            helperMost = Math.Max(helperMost, helper.Money);
            return run.World.BoughtCount >= 2;
        }, 300f), $"{run.World.BoughtCount} lands bought in five minutes");
        var figures = new Dictionary<string, object>();
        run.World.Fill(figures);
        Assert.Equal(2, figures["workers"]);
        Assert.True(run.World.ItemsCrafted > 0);
        Assert.True(mind.Ordered > 0, "the helper never ordered at the bench");
        Assert.True(helperMost > 0, "the helper never sold anything");
        // The money figure covers the whole crew: it must equal the two purses added together.
        Assert.Equal(run.World.crew.Sum(c => c.Money), figures["money"]);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void The_thorns_hurt_every_worker_standing_in_them_not_only_the_last_to_step_in()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        run.Land("quarry").Buy();
        run.Engine.StepFrames();
        var (centre, _) = T.Bramble;
        // The workers go one unit to either side of the centre; both spots have to lie within the
        // thorns for the test to mean anything.
        run.World.crew[0].worker!.Transform.Position = centre + new Vector3(-1f, 0, 0);
        run.Engine.StepFrames(5);
        // Healed while still inside: only what it takes once the helper is in too counts.
        run.World.crew[0].health!.Heal(1000f);
        run.World.crew[1].worker!.Transform.Position = centre + new Vector3(1f, 0, 0);
        // Half a second with both inside. If only the latest arrival were hurt, worker 0 would
        // still be at full health here.
        run.Engine.StepFrames(30);
        foreach (var c in run.World.crew)
            Assert.True(c.health!.CurrentValue < c.health.MaxHealth, $"worker {c.index} was not hurt");
    }

    [Fact]
    public void Two_workers_on_the_hive_pad_take_the_jars_in_turn()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        run.Land("quarry").Buy();
        run.Land("apiary").Buy();
        var grid = run.World.harvester!.grid!;
        // The shelf is filled while both workers stand elsewhere. The limit allows one interval
        // for each jar and two to spare.
        Assert.True(run.RunUntil(() => grid.ItemCount == T.HiveJars, T.HoneyEvery * (T.HiveJars + 2)));
        run.World.crew[0].worker!.Transform.Position = T.HarvestPadAt + new Vector3(-0.4f, 0, 0);
        run.World.crew[1].worker!.Transform.Position = T.HarvestPadAt + new Vector3(0.4f, 0, 0);
        // Three seconds on the pad, long enough for turns to pass between the two; one worker
        // taking every jar would fail the checks below.
        run.Engine.StepFrames(3 * 60);
        Assert.True(run.World.crew[0].Held("honey") > 0, "the player's worker took no honey");
        Assert.True(run.World.crew[1].Held("honey") > 0, "the helper took no honey");
    }

    [Fact]
    public void Each_worker_s_coins_come_back_at_the_next_start_in_its_own_purse()
    {
        var first = new GameRun(folder.Data, autoplay: false);
        first.HoldHelpers();
        var helper = first.World.crew[1];
        // The two amounts differ, so purses swapped at loading would be noticed as well as purses
        // lost.
        helper.money!.CurrentMoney = 123;
        first.World.money!.CurrentMoney = 45;
        first.Quit();

        var second = new GameRun(folder.Data, autoplay: false);
        Assert.Equal(123, second.World.crew[1].Money);
        Assert.Equal(45, second.World.money!.TotalMoney());
    }
    /// <summary>
    /// A spot 1.3 units in front of the bench, from which the panel opens; the bench test sets its
    /// workers half a unit to either side of it.
    /// </summary>
    private static readonly Vector3 AtBench = T.WorkbenchAt + new Vector3(0, 0, -1.3f);

    [Fact]
    public void A_passer_by_on_the_purchase_pad_leaves_the_other_s_payment_to_finish()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        var helper = run.World.crew[1];
        helper.money!.CurrentMoney = 500;
        // The quarry costs 300, so 350 leaves the 50 checked at the end. The helper could pay the
        // price as well, and its untouched 500 shows that it did not.
        run.World.money!.CurrentMoney = 350;
        run.World.worker!.Transform.Position = T.PurchaseAt[0];
        run.Engine.StepFrames(20);
        // The helper crosses the pad and goes on.
        helper.worker!.Transform.Position = T.PurchaseAt[0] + new Vector3(0.3f, 0, 0);
        run.Engine.StepFrames(10);
        // The helper's leaving is the step under test: the player's worker has not moved, so its
        // payment must run on to the end.
        helper.worker.Transform.Position = T.HelperAt;
        Assert.True(run.RunUntil(() => run.Land("quarry").IsBought, 5f), "the passer-by cancelled the fill");
        Assert.Equal(50, run.World.money.TotalMoney());
        Assert.Equal(500, helper.Money);
    }

    [Fact]
    public void The_bench_panel_stays_open_for_the_helper_when_the_player_s_worker_walks_off_and_crafts_from_its_bag()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        var helper = run.World.crew[1];
        var bench = run.World.workbench!;
        var wood = run.World.Item("wood");
        // Different amounts tell the bags apart. The craft takes two wood: from the helper's bag
        // that leaves 2 and 6, from the player's it would leave 4 and 4.
        run.World.bag!.AddToItemStack(wood, 6, null);
        helper.bag!.AddToItemStack(wood, 4, null);
        run.World.worker!.Transform.Position = AtBench + new Vector3(-0.5f, 0, 0);
        helper.worker!.Transform.Position = AtBench + new Vector3(0.5f, 0, 0);
        run.Engine.StepFrames(10);
        Assert.True(bench.Panel.IsOpen);

        run.World.worker.Transform.Position = T.WorkerAt;
        run.Engine.StepFrames(10);
        Assert.True(bench.Panel.IsOpen, "the panel closed on the helper still at the bench");
        // The panel must also change whom it serves, since crafting draws on the bag of its
        // customer.
        Assert.Same(helper.worker, bench.Panel.Customer);

        // CRAFT, as its button does: the helper's wood goes, the player's stays.
        bench.Panel.recipeUIs[0].Craft();
        run.Engine.StepFrames(2);
        Assert.Equal(1, bench.Order.OrderCount);
        Assert.Equal(2, helper.Held("wood"));
        Assert.Equal(6, run.World.Held("wood"));
    }

    /// <summary>
    /// The index picks the crew member: 0 is the player's worker, 1 the helper, so both are held to
    /// the same rule.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_worker_killed_mid_swing_has_no_live_blade_while_dead_and_swings_again_once_back(int index)
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        var member = run.World.crew[index];
        var worker = member.worker!;
        var weapons = worker.Get<Vardel.Character.Action.WeaponController>()!;
        // A blade counts as live only while the equipped object has an enabled box collider; with
        // nothing equipped, or no collider on it, this is false.
        bool BladeOn() => weapons.EquippedObject?.Get<Kiln.Physics.BoxCollider>() is { Enabled: true };
        var byTree = T.TreesAt[0] + new Vector3(1.2f, 0, 0);

        worker.Transform.Position = byTree;
        Assert.True(run.RunUntil(BladeOn, 5f), "the worker never swung at the tree");
        // One point more than the health left, so this single hit kills whatever the worker had
        // lost before.
        member.health!.TakeDamage(member.health.CurrentValue + 1f, null);
        run.Engine.StepFrames(2);
        Assert.True(member.life!.Dead);
        Assert.False(BladeOn(), "the blade stays live on a dead worker");

        Assert.True(run.RunUntil(() => !member.life.Dead, T.DeadSeconds + 1f));
        // The player's worker comes back to life at the camp, away from the tree, so it is put
        // within reach again before a new swing can be expected.
        worker.Transform.Position = byTree;
        run.Engine.StepFrames(2);
        Assert.True(run.RunUntil(BladeOn, 5f), "the worker never swung again after coming back");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
