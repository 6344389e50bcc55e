/*
 * Damages, locks or replaces the save file between two runs on one folder, and checks both the
 * progress loaded and the message shown. PlayAndQuit leaves two saves with different purses, 50
 * coins at the purchase and 4321 at the quit, so the amount a later run starts with tells which
 * save it read. The tests then change the file on disk, start another GameRun and look at its
 * SaveNotice through Notice and Showing. The autosave test and the wrapping test do without
 * PlayAndQuit.
 */
using System.Text;
using Kiln.Core;
using Vardel.Demo.Game;
using Vardel.Save;
using Vardel.Tests.Persist;
using Vardel.Tests.Support;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Tests.Demo;

/// <summary>The framework game's save file damaged or locked between two runs: progress kept, and the player told.</summary>
[Collection(ItemLookupCollection.Name)]
public class FrameworkGameSaveNoticeTests : IDisposable
{
    /// <summary>
    /// Must differ from the 50 left after the purchase, and is also the byte pattern searched for
    /// in the file.
    /// </summary>
    private const int LastMoney = 4321;
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A first run: the quarry bought (saved then, with 50 coins left), then the purse at 4321 saved at quit.</summary>
    private void PlayAndQuit()
    {
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        run.World.money!.CurrentMoney = 350;
        run.World.worker!.Transform.Position = T.PurchaseAt[0];
        Assert.True(run.RunUntil(() => run.Land("quarry").IsBought, 5f));
        run.World.worker.Transform.Position = T.WorkerAt;
        run.Engine.StepFrames(5);
        run.World.money.CurrentMoney = LastMoney;
        run.Quit();
    }

    /// <summary>
    /// Looked up afresh on each call, so that after a new game it gives the notice now in the scene
    /// and not the earlier one.
    /// </summary>
    private static SaveNotice Notice(GameRun run) => run.Engine.FindFirst<SaveNotice>()!;

    /// <summary>
    /// Both conditions count: the panel behind the text has to be active in the scene, and there
    /// has to be some text on it.
    /// </summary>
    private static bool Showing(SaveNotice notice) => notice.back!.Object.ActiveInHierarchy && notice.ShownText.Length > 0;

    /// <summary>
    /// The test compares only the first string; the other case falls to its else branch.
    /// </summary>
    public static TheoryData<string> Damage => new() { "cut in half", "a money byte changed" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_loads_the_previous_one_and_says_so_with_its_time_then_the_panel_goes(string damage)
    {
        PlayAndQuit();
        var bytes = File.ReadAllBytes(folder.SaveFile);
        if (damage == "cut in half") Array.Resize(ref bytes, bytes.Length / 2);
        else
        {
            // The purse's value follows its type's name; one byte of it changed still parses.
            int type = IndexOf(bytes, Encoding.UTF8.GetBytes("Vardel.Util.Money.MoneyManager"), 0);
            // A failed first search gives -1, which IndexOf treats as 0, so this search could
            // still find something. That is why the check below tests the type's position as well
            // as the order of the two.
            int value = IndexOf(bytes, BitConverter.GetBytes(LastMoney), type);
            Assert.True(type >= 0 && value > type, "the purse's value is not in the file");
            // On a little-endian machine 4321 is stored as E1 10 00 00. Flipping bit 0x04 of the
            // second byte turns 10 into 14, which reads as 5345: a valid number, so parsing alone
            // cannot reveal the damage.
            bytes[value + 1] ^= 0x04;
        }
        File.WriteAllBytes(folder.SaveFile, bytes);

        var second = new GameRun(folder.Data, autoplay: false);
        second.HoldHelpers();
        var notice = Notice(second);
        Assert.True(Showing(notice));
        Assert.Equal(SaveFileOutcome.LoadedPrevious, notice.Shown!.Outcome);
        Assert.Contains("loaded the previous save, from", notice.ShownText);
        Assert.Matches(@"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d", notice.ShownText);
        // The previous save is the purchase's: the land bought, the purse as it was then.
        Assert.True(second.Land("quarry").IsBought);
        Assert.Equal(50, second.World.money!.TotalMoney());
        // Read, then gone; the plain saves after it are no news.
        second.World.Save();
        second.Engine.StepFrames();
        Assert.True(Showing(notice));
        // The notice has to go by itself within its showing time; the extra second is slack for
        // the frames already stepped.
        Assert.True(second.RunUntil(() => !Showing(notice), SaveNotice.ShowFor + 1f));
        Assert.Equal(0, second.Engine.ExceptionCount);
    }

    [Fact]
    public void A_locked_save_is_told_while_held_then_restored_quietly_once_it_reads()
    {
        PlayAndQuit();
        var before = File.ReadAllBytes(folder.SaveFile);
        GameRun run;
        SaveNotice notice;
        // FileShare.None refuses any other opening of the file while this stream lives, so the run
        // has to be started inside the block. The run and its notice are declared outside because
        // they are used after the lock is gone.
        using (new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            run = new GameRun(folder.Data, autoplay: false);
            run.HoldHelpers();
            notice = Notice(run);
            Assert.True(Showing(notice));
            Assert.Contains("could not be opened", notice.ShownText);
            Assert.Contains("nothing is saved until it can be read", notice.ShownText);
            Assert.False(run.Land("quarry").IsBought);
            // Held: it stays well past the time a message is shown for.
            run.Engine.StepFrames((int)((SaveNotice.ShowFor + 2f) * 60));
            Assert.True(Showing(notice));
            Assert.True(notice.Shown!.SavingHeld);
        }
        // Compared before another frame is stepped: the run held under the lock must not have
        // touched the file, neither while starting nor while waiting.
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));

        var hud = run.Engine.FindFirst<GameHud>()!;
        Assert.True(run.RunUntil(() => run.Land("quarry").IsBought, 3f), "the file was not restored once it could be read");
        run.Engine.StepFrames(10);
        Assert.Contains("The saved game can be read now", notice.ShownText);
        // The file was locked, not damaged, so it is the quit's save that comes back, with 4321
        // coins and not the purchase's 50.
        Assert.Equal(LastMoney, run.World.money!.TotalMoney());
        // A purchase put back from the file is no purchase: no news of it, and the level up once for it.
        Assert.DoesNotContain("is yours", hud.LastSaid);
        // The level starts at 1 and rises by one with a land bought; 3 here would mean the
        // restored land was counted twice.
        Assert.Equal(2, run.World.level!.Level);
        Assert.Equal(0, run.Engine.ExceptionCount);
    }

    [Fact]
    public void After_a_new_game_a_message_already_shown_out_is_not_shown_again()
    {
        PlayAndQuit();
        var bytes = File.ReadAllBytes(folder.SaveFile);
        File.WriteAllBytes(folder.SaveFile, bytes[..(bytes.Length / 2)]);
        var run = new GameRun(folder.Data, autoplay: false);
        run.HoldHelpers();
        Assert.True(Showing(Notice(run)));
        // The message has to run out before the new game begins, otherwise the check at the end
        // could not tell a repeated message from one still showing.
        Assert.True(run.RunUntil(() => !Showing(Notice(run)), SaveNotice.ShowFor + 1f));
        var hud = run.Engine.FindFirst<GameHud>()!;
        // The first call only asks for confirmation; the second, made before the question lapses,
        // erases.
        hud.NewGame();
        hud.NewGame();
        run.Engine.StepFrames(3);
        var fresh = Notice(run);
        // The new notice must be connected to the saving first; an unconnected one would be silent
        // too and prove nothing.
        Assert.NotNull(fresh.saving);
        Assert.False(Showing(fresh));
    }

    [Fact]
    public void Play_is_saved_every_half_minute_so_a_run_killed_without_quitting_keeps_it()
    {
        var first = new GameRun(folder.Data, autoplay: false);
        first.HoldHelpers();
        first.World.money!.CurrentMoney = LastMoney;
        // Two frames past the autosave interval, so the timed save has been made whatever the
        // rounding.
        first.Engine.StepFrames((int)(T.AutosaveSeconds * 60f) + 2);
        // No quit: the process is gone as a kill leaves it.

        var second = new GameRun(folder.Data, autoplay: false);
        second.HoldHelpers();
        second.Engine.StepFrames(2);
        Assert.Equal(LastMoney, second.World.money!.CurrentMoney);
    }

    /// <summary>
    /// Text, width and the most lines allowed, at ten units a character. The third case has 62
    /// characters but room for only 18 in three lines of width 60, so its last line must run over.
    /// The fourth opens with a 36-character word that no line of width 50 can hold.
    /// </summary>
    public static TheoryData<string, float, int> Lines => new()
    {
        { "short", 100f, 3 },
        { "The last save is damaged: the records could not be decoded; loaded the previous save, from 2027-01-02 09:42:39", 200f, 4 },
        { "one two three four five six seven eight nine ten eleven twelve", 60f, 3 },
        { "averyveryverylongwordthatfitsnowhere and more", 50f, 2 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Wrapping_keeps_every_word_in_order_and_each_line_but_the_last_within_the_width(string text, float width, int most)
    {
        // Ten units a character, as a fixed-width font.
        float Measure(string s) => s.Length * 10f;
        var lines = SaveNotice.Wrap(text, width, most, Measure);
        Assert.InRange(lines.Count, 1, most);
        // Joining with single spaces must rebuild the text exactly, so a break may replace one
        // space and drop nothing else.
        Assert.Equal(text, string.Join(' ', lines));
        // A line may be too wide only when it is a single word, which cannot be broken further.
        for (int i = 0; i < lines.Count - 1; i++)
            Assert.True(Measure(lines[i]) <= width || !lines[i].Contains(' '), $"line {i} \"{lines[i]}\" is too wide");
        // The last line may overflow only when the line limit is used up; with lines to spare it
        // has to fit like the others.
        if (lines.Count < most) Assert.True(Measure(lines[^1]) <= width || !lines[^1].Contains(' '));
    }

    /// <summary>
    /// Gives the first match at or after the start position, or -1. A negative start counts as 0,
    /// and a needle longer than the haystack ends the loop before it begins.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        for (int i = Math.Max(0, from); i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
