using Vardel.Save;
using Vardel.Tests.Persist;

namespace Vardel.Tests.Interact.Area;

/// <summary>The worker's money and three bought areas come through what happens to save files on players' machines.</summary>
public class AreaProgressSurvivalTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Buys the three areas one by one, saving after each as the game does: 2,300 money a purchase.</summary>
    private void Play()
    {
        var run = new AreaChain(folder.Data, 3);
        for (int i = 0; i < 3; i++)
        {
            run.Links[i].Controller.SetStatusType(run.Statuses.Bought);
            run.Wallet.AddToMoney(2300);
            run.Save();
        }
        Assert.Equal(6900, run.Wallet.TotalMoney());
    }

    private int Bought(AreaChain run) => run.Links.Count(l => ReferenceEquals(l.Controller.StatusType, run.Statuses.Bought));

    [Theory]
    [InlineData("cut in half")]
    [InlineData("one byte of a value")]
    public void A_damaged_save_brings_back_the_save_before_it_and_says_so(string how)
    {
        Play();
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
        var again = new AreaChain(folder.Data, 3);
        Assert.Equal(6900, again.Wallet.TotalMoney());
        Assert.Equal(3, Bought(again));
        Assert.Empty(folder.SetAside());
    }
}
