/*
 * Checks that money and bought areas survive damaged, locked and repeatedly rewritten save files.
 * Each test plays one run, saves it, and then builds a new run over the same data folder, so that
 * whatever the new run holds came from the file. The first class uses AreaChain, where areas are
 * bought by setting their status; the second uses AreaYard with an area that is really paid for in
 * wood.
 */
using Vardel.Area;
using Vardel.Save;
using Vardel.Tests.Persist;

namespace Vardel.Tests.Interact.Area;

/// <summary>The worker's money and three bought areas come through what happens to save files on players' machines.</summary>
public class AreaProgressSurvivalTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so runs within one case share
    /// this folder while separate cases do not.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Buys the three areas one by one, saving after each as the game does: 2,300 money a purchase.</summary>
    private void Play()
    {
        var run = new AreaChain(folder.Data, 3);
        for (int i = 0; i < 3; i++)
        {
            // Setting the status buys the area without charging the wallet, and the chain's
            // condition then puts the next area on sale.
            run.Links[i].Controller.SetStatusType(run.Statuses.Bought);
            run.Wallet.AddToMoney(2300);
            run.Save();
        }
        Assert.Equal(6900, run.Wallet.TotalMoney());
    }

    /// <summary>
    /// Compares with the status objects of the same run, since each AreaChain creates its own set.
    /// </summary>
    private int Bought(AreaChain run) => run.Links.Count(l => ReferenceEquals(l.Controller.StatusType, run.Statuses.Bought));

    [Theory]
    [InlineData("cut in half")]
    [InlineData("one byte of a value")]
    public void A_damaged_save_brings_back_the_save_before_it_and_says_so(string how)
    {
        Play();
        // Only the newest save is damaged, the one with 6900 and three areas. The one before it
        // holds 2 x 2300 = 4600 and two areas, which is what the new run must show.
        File.WriteAllBytes(folder.SaveFile, SaveGenerationsTests.Damage(File.ReadAllBytes(folder.SaveFile), how));

        var run = new AreaChain(folder.Data, 3);

        Assert.Equal(4600, run.Wallet.TotalMoney());
        Assert.Equal(2, Bought(run));
        Assert.Same(run.Statuses.ForSale, run.Status(2));
        Assert.Equal(2, run.Levels);
        var status = run.Engine.FindFirst<SavingWrapper>()!.Status!;
        Assert.Equal(SaveFileOutcome.LoadedPrevious, status.Outcome);
        Assert.True(status.NeedsTelling);
        Assert.NotNull(status.SavedAtUtc);
        Assert.Single(folder.SetAside());
    }

    [Fact]
    public void A_save_locked_for_the_first_three_seconds_comes_back_whole_and_is_saved_back_whole()
    {
        Play();
        // FileShare.None keeps the file from being opened again while this stream lives, so the
        // new run starts with an empty wallet and its saving held.
        var locked = new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var run = new AreaChain(folder.Data, 3);
        Assert.Equal(0, run.Wallet.TotalMoney());
        Assert.True(run.Engine.FindFirst<SavingWrapper>()!.Status!.SavingHeld);
        run.Engine.StepSeconds(3f);
        // A save in the meantime (the window losing focus) leaves the file alone.
        run.Save();
        locked.Dispose();

        run.Engine.StepSeconds(1.1f);
        Assert.Equal(6900, run.Wallet.TotalMoney());
        Assert.Equal(3, Bought(run));
        Assert.Equal(3, run.Levels);
        Assert.True(run.Engine.FindFirst<SavingWrapper>()!.Status!.Late);

        run.Save();
        // A third run reads the file that was just written, which shows that the late-loaded state
        // reached the disk and not only memory.
        var again = new AreaChain(folder.Data, 3);
        Assert.Equal(6900, again.Wallet.TotalMoney());
        Assert.Equal(3, Bought(again));
        Assert.Empty(folder.SetAside());
    }
}

/// <summary>An area paid in goods whose payment point was never switched on in this run.</summary>
public class AreaUnopenedPaymentTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The save ids are the same in each run, so the states match up again. Later runs carry no
    /// wood, so a bought field can only come from the save.
    /// </summary>
    private AreaYard Run(int wood = 0) => new(wood: wood, dataDir: folder.Data, areas: y =>
    {
        var farm = y.Add(y.MoneyPlan("Farm", 150, new System.Numerics.Vector3(-6, 0, 0), saveId: "farm"));
        y.Add(y.ResourcePlan("Field", new System.Numerics.Vector3(6, 0, 0), wood: 3, stone: 0, unlockedBy: farm, saveId: "field"));
    });

    [Fact]
    public void A_bought_area_restored_straight_to_bought_keeps_what_was_paid_without_a_warning()
    {
        var first = Run(wood: 5);
        // The farm is bought by status alone, because it only has to unlock the field; the field
        // is then paid for with real wood.
        first.Areas[0].Controller.SetStatusType(first.Statuses.Bought);
        first.Enter(first.Areas[1]);
        first.Engine.StepSeconds(3f);
        Assert.True(first.Areas[1].IsBought);
        first.Save();

        // The field never shows its for-sale look in this run, so its requirement storage is never made.
        for (int run = 0; run < 2; run++)
        {
            var again = Run();
            again.Engine.StepFrames(2);
            Assert.True(again.Areas[1].IsBought);
            Assert.Equal(0, again.Engine.LogSink.Count(Kiln.Core.LogLevel.Warning));
            // The second pass loads what this run wrote, so a paid amount dropped on saving would
            // show up there as well.
            again.Save();
            // The file is nested: save id, then the saver's full type name, then that saver's own
            // keys.
            var field = (Dictionary<string, object?>)((Dictionary<string, object?>)again.Engine.FindFirst<SavingSystem>()!.LoadFile("Xsave")["field"]!)[typeof(AreaSaver).FullName!]!;
            Assert.Equal(3, ((Dictionary<string, object?>)field[AreaSaver.PaidKey]!)["wood"]);
        }
    }
}
