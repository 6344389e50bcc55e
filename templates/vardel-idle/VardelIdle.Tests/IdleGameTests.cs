using System.Numerics;
using Kiln.Core;
using Vardel.Character;
using Vardel.Item;
using Vardel.Util.Money;

// The framework keeps one item lookup for the whole process, so games in a test run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace VardelIdle.Tests;

/// <summary>The game headless in a throwaway data folder, stepped frame by frame on the engine's own clock.</summary>
internal sealed class GameRun
{
    public readonly Engine Engine;
    public readonly SceneObject Worker;
    public readonly CharacterInventoryController Bag;
    public readonly MoneyManager Money;
    public readonly ItemSO Wood;

    public GameRun(string dataDir)
    {
        Engine = IdleGame.CreateEngine(dataDir);
        Engine.LoadScene(IdleGame.SceneName);
        Engine.StepFrames(2);
        Worker = Engine.FindWithTag("Player")!;
        Bag = Worker.Get<CharacterInventoryController>()!;
        Money = Worker.Get<MoneyManager>()!;
        Wood = ItemSO.GetFromID("wood")!;
    }

    public int WoodInBag => Bag.GetItemsTotalCount(Wood);

    /// <summary>Puts the worker down at <paramref name="at"/> and steps until <paramref name="done"/> holds; false when the time runs out.</summary>
    public bool StandAt(Vector3 at, Func<bool> done, float seconds)
    {
        Worker.Transform.Position = at;
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            Engine.StepFrames();
        }
        return done();
    }
}

public sealed class IdleGameTests : IDisposable
{
    private static readonly Vector3 BesideTree = IdleGame.TreeAt - new Vector3(0, 0, 1.2f), OnMarketMat = IdleGame.MarketAt;
    private readonly string data = Directory.CreateTempSubdirectory("idle-test").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Wood_chopped_and_sold_turns_into_coins_that_a_second_start_finds()
    {
        var first = new GameRun(data);
        Assert.Equal(0, first.Money.TotalMoney());
        Assert.True(first.StandAt(BesideTree, () => first.WoodInBag >= 4, 30f), "no wood reached the bag in 30 s beside the tree");

        int wood = first.WoodInBag;
        var market = first.Engine.FindFirst<Market>()!;
        Assert.True(first.StandAt(OnMarketMat, () => first.WoodInBag == 0, 10f), "the market left wood in the bag");
        // Wood still in the air when the worker left the tree lands in the bag and is sold too.
        Assert.True(market.Sold >= wood, $"sold {market.Sold} of {wood}");
        Assert.Equal(market.Sold * market.price, first.Money.TotalMoney());

        int coins = first.Money.TotalMoney();
        first.Engine.Shutdown();
        Assert.Equal(0, first.Engine.ExceptionCount);

        var second = new GameRun(data);
        Assert.Equal(coins, second.Money.TotalMoney());
        Assert.Equal(0, second.WoodInBag);
    }

    [Fact]
    public void The_market_pays_nothing_for_an_empty_bag_and_nothing_is_saved_before_the_game_closes()
    {
        var run = new GameRun(data);
        run.StandAt(OnMarketMat, () => false, 3f);
        Assert.Equal(0, run.Money.TotalMoney());
        Assert.Equal(0, run.Engine.FindFirst<Market>()!.Sold);

        run.StandAt(BesideTree, () => run.WoodInBag >= 2, 30f);
        run.StandAt(OnMarketMat, () => run.WoodInBag == 0, 10f);
        Assert.True(run.Money.TotalMoney() > 0);
        // Still running: the save happens at quit, so a second start in the meantime finds the old purse.
        Assert.Equal(0, new GameRun(data).Money.TotalMoney());
    }

    [Fact]
    public void A_felled_tree_drops_its_last_wood_lets_go_and_grows_back()
    {
        var run = new GameRun(data);
        var tree = run.Engine.FindFirst<Regrowth>()!;
        Assert.True(run.StandAt(BesideTree, () => tree.Down, 60f), "the tree was not felled in a minute");
        Assert.Equal(1, tree.Felled);
        Assert.False(run.Engine.FindByName("Standing")!.ActiveSelf);

        // Standing beside the stump: the worker has nothing to strike until the tree stands again.
        run.StandAt(BesideTree, () => false, 1.5f);
        int afterFall = run.WoodInBag;
        Assert.True(run.StandAt(BesideTree, () => !tree.Down, Tree.GrowsBackAfter + 1f), "the tree did not grow back");
        Assert.True(run.Engine.FindByName("Standing")!.ActiveSelf);
        Assert.True(afterFall >= Tree.WoodWhenFelled, $"only {afterFall} wood in the bag after the fall");
        // And it can be chopped again.
        int regrown = run.WoodInBag;
        Assert.True(run.StandAt(BesideTree, () => run.WoodInBag > regrown, 10f), "the tree that grew back gives no wood");
        Assert.Equal(0, run.Engine.ExceptionCount);
    }
}
