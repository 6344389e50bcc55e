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
            helperMost = Math.Max(helperMost, helper.Money);
            return run.World.BoughtCount >= 2;
        }, 300f), $"{run.World.BoughtCount} lands bought in five minutes");
        var figures = new Dictionary<string, object>();
        run.World.Fill(figures);
        Assert.Equal(2, figures["workers"]);
        Assert.True(run.World.ItemsCrafted > 0);
        Assert.True(mind.Ordered > 0, "the helper never ordered at the bench");
        Assert.True(helperMost > 0, "the helper never sold anything");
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
        run.World.crew[0].worker!.Transform.Position = centre + new Vector3(-1f, 0, 0);
        run.Engine.StepFrames(5);
        // Healed while still inside: only what it takes once the helper is in too counts.
        run.World.crew[0].health!.Heal(1000f);
        run.World.crew[1].worker!.Transform.Position = centre + new Vector3(1f, 0, 0);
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
        Assert.True(run.RunUntil(() => grid.ItemCount == T.HiveJars, T.HoneyEvery * (T.HiveJars + 2)));
        run.World.crew[0].worker!.Transform.Position = T.HarvestPadAt + new Vector3(-0.4f, 0, 0);
        run.World.crew[1].worker!.Transform.Position = T.HarvestPadAt + new Vector3(0.4f, 0, 0);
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
        helper.money!.CurrentMoney = 123;
        first.World.money!.CurrentMoney = 45;
        first.Quit();

        var second = new GameRun(folder.Data, autoplay: false);
        Assert.Equal(123, second.World.crew[1].Money);
        Assert.Equal(45, second.World.money!.TotalMoney());
    }
}
