/*
 * Checks how a save that is damaged, locked or refused by the disk is reported on the objective
 * line, and what ends up in the files. Each test prepares a temporary folder first, because the
 * scene reads its preferences at launch, then moves the player's stage or drops focus to trigger
 * saves. The folder is declared before the scene, so the scene is disposed first and the folder
 * outlives it.
 */
using Game.Tests.Support;
using Kiln.Core;
using Kiln.Platform;

namespace Game.Tests.Scene;

/// <summary>What the objective line tells of a save restored from the previous generation, unreadable or not reaching the disk.</summary>
public class SaveNoticeTests
{
    private const string H = "kiln-preferences 1\n";
    private static readonly DateTime Earlier = new(2026, 12, 30, 8, 15, 0, DateTimeKind.Utc);
    private const string Objective = "Walk through the gate into the arena";

    /// <summary>
    /// The write time is set after the text, since writing would stamp the file with the current
    /// time. The notices quote this time, so it has to be a fixed one.
    /// </summary>
    private static void WritePrevious(TempDir data, string content)
    {
        var path = data.File(PreferenceStore.FileName + ".previous");
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, Earlier);
    }

    private static string Line(RealScene s) => s.Engine.FindFirst<ObjectiveLine>()!.label!.text;
    /// <summary>
    /// Counts the warnings instead of looking for one, so that a repeated warning fails the test
    /// too.
    /// </summary>
    private static int NotSavingWarnings(RealScene s) =>
        s.Engine.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Progress is not being saved"));

    [Fact]
    public void A_damaged_save_filled_from_the_previous_generation_names_its_time_for_six_seconds()
    {
        using var data = new TempDir();
        WritePrevious(data, H + "int Wave 3\nint Coin 500\nend\n");
        // Values are merged line by line: Wave 4 is readable and wins over the older 3, while the
        // broken Coin line is filled with the older 500.
        File.WriteAllText(data.File(PreferenceStore.FileName), H + "int Wave 4\nint Coin 6x2\nend\n");
        using var s = new RealScene(data: data);
        s.Engine.StepFrames(5);

        Assert.Equal(4, s.Player.wave);  // the newest sound line
        Assert.Equal(500, s.Player.coin); // the lost one, from the save before
        // The file time is set in UTC but shown in local time, so the expected text is converted
        // the same way and holds in any time zone.
        string when = Earlier.ToLocalTime().ToString("d MMM HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Save damaged; restored {when}, copy kept", Line(s));

        s.Engine.StepSeconds(ObjectiveLine.DamageNoticeSeconds);
        Assert.Equal(Objective, Line(s));
    }

    [Fact]
    public void A_locked_save_runs_on_the_previous_generation_says_so_and_is_written_only_once_it_can_be_read()
    {
        using var data = new TempDir();
        var path = data.File(PreferenceStore.FileName);
        const string newest = H + "int Wave 5\nint Coin 800\nend\n";
        File.WriteAllText(path, newest);
        WritePrevious(data, H + "int Wave 4\nint Coin 300\nend\n");

        // FileShare.None refuses every other open while this handle lives. It must be taken before
        // the scene starts, so that the launch itself meets the locked file.
        var lockOn = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        using var s = new RealScene(data: data);
        s.Engine.StepFrames(5);
        Assert.Equal(4, s.Player.wave);
        string when = Earlier.ToLocalTime().ToString("d MMM HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"Save unreadable; using {when}, kept as is", Line(s));

        // A ground cleared while the file is still held writes nothing over it.
        s.Player.SetCoins(320);
        // A change of stage is what triggers the save. The file is compared only after the lock is
        // released, because the test's own read would be refused as well.
        s.Player.stage = 2;
        s.Engine.StepFrames(2);
        lockOn.Dispose();
        Assert.Equal(newest, File.ReadAllText(path));

        // The next checkpoint reads it again: this run's values go over it, and it stays as the previous generation.
        s.Player.stage = 3;
        s.Engine.StepFrames(2);
        // Reads the values back from the file, not from the running scene's preferences, so it
        // proves that they reached the disk.
        var disk = PreferenceStore.Throwaway(path);
        Assert.Equal(320, disk.GetInt("Coin"));
        // The unread save, Wave 5 with 800 coins, takes the place of the older Wave 4 generation,
        // so the newest progress is not lost.
        Assert.Equal(newest, File.ReadAllText(path + ".previous"));
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_told_on_screen_once_and_in_the_log_once()
    {
        using var data = new TempDir();
        // Stands where the temporary file goes, so the write is refused even for root.
        Directory.CreateDirectory(data.File(PreferenceStore.FileName + ".tmp"));
        using var s = new RealScene(data: data);
        s.Engine.StepFrames(5);
        Assert.Equal(ObjectiveLine.NotSavedNotice, Line(s));
        s.Engine.StepSeconds(ObjectiveLine.DamageNoticeSeconds);
        Assert.Equal(Objective, Line(s));

        // Four grounds cleared and a focus loss: every save refused, nothing told again.
        for (int stage = 2; stage <= 5; stage++)
        {
            s.Player.stage = stage;
            s.Engine.StepSeconds(2f);
            Assert.NotEqual(ObjectiveLine.NotSavedNotice, Line(s));
        }
        s.Engine.SetFocus(false);
        s.Engine.StepSeconds(1f);
        Assert.Equal(1, NotSavingWarnings(s));
        Assert.False(File.Exists(data.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void A_disk_that_starts_refusing_during_play_is_told_when_it_does()
    {
        using var data = new TempDir();
        using var s = new RealScene(data: data);
        // Runs past the time a launch notice would take, so that a notice seen later can only come
        // from the save made during play.
        s.Engine.StepSeconds(ObjectiveLine.DamageNoticeSeconds + 1f);
        Assert.Equal(Objective, Line(s));

        // A directory with the temporary file's name makes the next write fail, though the launch
        // went well.
        Directory.CreateDirectory(data.File(PreferenceStore.FileName + ".tmp"));
        s.Player.stage = 2;
        s.Engine.StepFrames(2);
        Assert.Equal(ObjectiveLine.NotSavedNotice, Line(s));
        s.Engine.StepSeconds(ObjectiveLine.DamageNoticeSeconds);
        Assert.NotEqual(ObjectiveLine.NotSavedNotice, Line(s));
        Assert.Equal(1, NotSavingWarnings(s));
        Directory.Delete(data.File(PreferenceStore.FileName + ".tmp"));
    }
}
