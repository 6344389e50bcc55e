using Kiln.Core;
using Kiln.Platform;
using Vardel.Area;
using Vardel.Area.Condition;
using Vardel.Area.Controller;
using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Save;
using Vardel.Tests.Persist;
using Vardel.Types.Statuses;
using Vardel.Util.Money;

namespace Vardel.Tests.Interact.Area;

/// <summary>Counts the purchases it hears, as a scene that levels up on each one does.</summary>
public sealed class LevelPerPurchase : Component
{
    public AreaStatusListener? listener;
    public AreaSaver? saver;
    public int level;
    /// <summary>Per announcement: whether it came while the saved state was being put back.</summary>
    public readonly List<bool> restored = new();

    protected override void OnStart()
    {
        if (listener == null) return;
        listener.onReachedToTargetType += _ =>
        {
            level++;
            restored.Add(saver?.Applying ?? false);
        };
    }
}

/// <summary>
/// Areas made of their status parts alone (no payments), each after the first going on sale once the one before it is
/// bought, all saved in one file. Built in the order asked, so the save's restore follows that order.
/// </summary>
internal sealed class AreaChain
{
    public sealed class Link
    {
        public SceneObject Root = null!;
        public AreaStatusController Controller = null!;
        public AreaStatusCondition Bought = null!;
        public LevelPerPurchase Levels = null!;
    }

    public readonly Engine Engine = new();
    public readonly AreaStatusSet Statuses;
    public readonly Link[] Links;
    /// <summary>The worker's money, saved beside the areas.</summary>
    public MoneyManager Wallet = null!;

    /// <param name="buildOrder">Indices of the links in the order their objects are made.</param>
    /// <param name="inactive">Indices of links whose root is switched off when the scene loads.</param>
    public AreaChain(string dataDir, int count, int[]? buildOrder = null, int[]? inactive = null)
    {
        Engine.Module<PlatformServices>().UseDataDirectory(dataDir);
        Statuses = AreaStatusSet.Create(Engine);
        Links = new Link[count];
        for (int i = 0; i < count; i++) Links[i] = new Link();
        buildOrder ??= Enumerable.Range(0, count).ToArray();
        Engine.Build(() =>
        {
            var saving = Engine.Create("Saving");
            saving.Add<SavingSystem>();
            saving.Add<SavingWrapper>();
            var worker = Engine.Create("Worker");
            worker.Add<SaveableEntity>().uniqueIdentifier = "worker";
            Wallet = worker.Add<MoneyManager>();
            Wallet.currentMoney = 0;
            // Conditions are wired after every link exists, so any build order works.
            foreach (int i in buildOrder) Make(i, inactive != null && inactive.Contains(i));
            for (int i = 1; i < count; i++)
                Links[i].Controller.conditionListenDatas = new[] { new AreaConditionListenData(Links[i - 1].Bought, ConditionStatusType.Completed, Statuses.ForSale) };
        });
        Engine.StepFrames(2);
    }

    private void Make(int i, bool inactive)
    {
        var link = Links[i];
        var root = Engine.Create("Area" + i);
        root.Add<AreaController>();
        link.Root = root;
        link.Controller = root.Add<AreaStatusController>();
        var locked = root.Add<AreaLockStatus>();
        locked.statusType = Statuses.Locked;
        locked.lockArea = root.CreateChild("Locked");
        var forSale = root.Add<AreaBuyStatus>();
        forSale.statusType = Statuses.ForSale;
        forSale.buyArea = root.CreateChild("ForSale");
        var bought = root.Add<AreaBoughtStatus>();
        bought.statusType = Statuses.Bought;
        bought.boughtArea = root.CreateChild("Bought");
        link.Controller.statuses = new AreaStatusABS[] { locked, forSale, bought };
        link.Controller.initialType = i == 0 ? Statuses.ForSale : Statuses.Locked;
        var watch = root.CreateChild("Watch");
        var listener = watch.Add<AreaStatusListener>();
        listener.areaStatusController = link.Controller;
        listener.targetStatusType = Statuses.Bought;
        link.Bought = watch.Add<AreaStatusCondition>();
        link.Bought.areaStatusListener = listener;
        link.Levels = watch.Add<LevelPerPurchase>();
        link.Levels.listener = listener;
        root.Add<SaveableEntity>().uniqueIdentifier = "area-" + i;
        link.Levels.saver = root.Add<AreaSaver>();
        link.Levels.saver.areaStatusController = link.Controller;
        if (inactive) root.SetActive(false);
    }

    public AreaStatusTypeSO? Status(int i) => Links[i].Controller.StatusType;

    public int Levels => Links.Sum(l => l.Levels.level);

    /// <summary>Buys the links 0 to <paramref name="upTo"/> - 1 in order, as a player would.</summary>
    public void Buy(int upTo)
    {
        for (int i = 0; i < upTo; i++)
        {
            Assert.Same(Statuses.ForSale, Status(i));
            Links[i].Controller.SetStatusType(Statuses.Bought);
        }
        Engine.StepFrames(1);
    }

    public SavingSystem System => Engine.FindFirst<SavingSystem>()!;

    public void Save() => System.Save("Xsave");

    /// <summary>The status name the file holds for link <paramref name="i"/>.</summary>
    public object? SavedStatus(int i)
    {
        var root = System.LoadFile("Xsave");
        var entity = Assert.IsType<Dictionary<string, object?>>(root["area-" + i]);
        var state = Assert.IsType<Dictionary<string, object?>>(entity[typeof(AreaSaver).FullName!]);
        return state[AreaSaver.StatusKey];
    }
}

public class AreaRestoreTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, int[], int> Orders => new()
    {
        // case, build (and restore) order, links bought before the save
        { "first to last, all bought", new[] { 0, 1, 2 }, 3 },
        { "last to first, all bought", new[] { 2, 1, 0 }, 3 },
        { "last to first, two bought", new[] { 2, 1, 0 }, 2 },
        { "middle first, all bought", new[] { 1, 0, 2 }, 3 },
        { "middle last, one bought", new[] { 0, 2, 1 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_restored_chain_announces_each_purchase_once_and_ends_as_saved_whatever_the_restore_order(string what, int[] order, int bought)
    {
        var first = new AreaChain(folder.Data, 3, order);
        first.Buy(bought);
        Assert.Equal(bought, first.Levels);
        first.Save();

        var again = new AreaChain(folder.Data, 3, order);
        again.Engine.StepFrames(2);

        for (int i = 0; i < 3; i++)
        {
            var expected = i < bought ? again.Statuses.Bought : i == bought ? again.Statuses.ForSale : again.Statuses.Locked;
            Assert.True(ReferenceEquals(expected, again.Status(i)), $"{what}: area {i} is {again.Status(i)?.name}, saved {expected.name}");
        }
        Assert.True(bought == again.Levels, $"{what}: {again.Levels} purchases announced for {bought} bought");
        Assert.Equal(0, again.Engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_purchase_after_the_restore_still_unlocks_the_next_area()
    {
        var first = new AreaChain(folder.Data, 3, new[] { 2, 1, 0 });
        first.Buy(1);
        first.Save();

        var again = new AreaChain(folder.Data, 3, new[] { 2, 1, 0 });
        Assert.Same(again.Statuses.ForSale, again.Status(1));
        again.Links[1].Controller.SetStatusType(again.Statuses.Bought);
        Assert.Same(again.Statuses.ForSale, again.Status(2));
        Assert.Equal(2, again.Levels);
        // The purchase told at the restore is told as a saved one; the purchase made now is not.
        Assert.Equal(new[] { true }, again.Links[0].Levels.restored);
        Assert.Equal(new[] { false }, again.Links[1].Levels.restored);
        Assert.False(again.Links[0].Levels.saver!.Applying);
    }

    [Fact]
    public void An_area_switched_off_at_load_and_saved_before_its_state_is_applied_keeps_its_saved_status()
    {
        var first = new AreaChain(folder.Data, 3);
        first.Buy(2);
        first.Save();

        // Area 1 is off: its saved state waits; a save meanwhile writes what it waits with.
        var off = new AreaChain(folder.Data, 3, inactive: new[] { 1 });
        Assert.True(off.Links[1].Root.Get<AreaSaver>()!.Pending);
        off.Save();
        Assert.Equal("Bought", off.SavedStatus(1));
        Assert.Equal("Bought", off.SavedStatus(0));

        // Switched on later, it takes the status it was saved with.
        off.Links[1].Root.SetActive(true);
        off.Engine.StepFrames(2);
        Assert.Same(off.Statuses.Bought, off.Status(1));
        Assert.False(off.Links[1].Root.Get<AreaSaver>()!.Pending);

        var again = new AreaChain(folder.Data, 3);
        Assert.Same(again.Statuses.Bought, again.Status(1));
        Assert.Same(again.Statuses.ForSale, again.Status(2));
    }
}
