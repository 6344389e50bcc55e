using Kiln.Core;
using Kiln.Platform;

namespace Kiln.Tests.Platform;

/// <summary>The previous generation kept beside the store, what it restores, and files that cannot be read or written.</summary>
public class PreferenceGenerationTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();
    private static readonly DateTime Earlier = new(2026, 12, 30, 8, 15, 0, DateTimeKind.Utc);

    public PreferenceGenerationTests() => log.AddSink(sink);
    public void Dispose() => dir.Dispose();

    private string PrefPath => dir.File(PreferenceStore.FileName);
    private string PreviousPath => PrefPath + ".previous";
    private PreferenceStore Open() => new(PrefPath, log);
    private int Warnings(string containing) => sink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(containing));

    private const string H = "kiln-preferences 1\n";

    /// <summary>A previous generation, saved at <see cref="Earlier"/>.</summary>
    private void WritePrevious(string content)
    {
        File.WriteAllText(PreviousPath, content);
        File.SetLastWriteTimeUtc(PreviousPath, Earlier);
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_as_the_previous_generation_with_its_own_time()
    {
        var p = Open();
        p.SetInt("Coin", 10);
        Assert.True(p.Save());
        Assert.False(File.Exists(PreviousPath)); // nothing was there to keep
        File.SetLastWriteTimeUtc(PrefPath, Earlier);
        var first = File.ReadAllText(PrefPath);

        var q = Open();
        q.SetInt("Coin", 25);
        Assert.True(q.Save());
        Assert.Equal(first, File.ReadAllText(PreviousPath));
        Assert.Equal(Earlier, File.GetLastWriteTimeUtc(PreviousPath));
        var second = File.ReadAllText(PrefPath);

        // A save that writes the same bytes keeps the older generation rather than two copies of one.
        q.SetInt("Coin", 26);
        q.SetInt("Coin", 25);
        Assert.True(q.Save());
        Assert.Equal(first, File.ReadAllText(PreviousPath));

        q.SetInt("Coin", 40);
        Assert.True(q.Save());
        Assert.Equal(second, File.ReadAllText(PreviousPath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Null(Open().RestoredFrom);
    }

    public static TheoryData<string, string, bool> DamagedNewest => new()
    {
        // newest file, what the store then holds, whether the previous generation gave any of it
        // (the previous generation holds Wave=3, Coin=500, Health=24, Music=1)
        { H + "int Wave 4\nint Coin 12", "Wave=4,Coin=500,Health=24,Music=1", true },      // cut inside the Coin line
        { H + "int Wave 4\nint Coin 6x2\nreal Health 30\nend\n", "Wave=4,Coin=500,Health=30,Music=1", true },
        { H + "int Wave 4\nint Coin 700\n", "Wave=4,Coin=700,Health=24,Music=1", true },  // the end line lost
        { "kiln-pref", "Wave=3,Coin=500,Health=24,Music=1", true },                         // nothing of it is trusted
        // Nothing lost: the newest lines win, the older values are not brought back over them.
        { H + "int Wave 4\nint Coin 700\nint Music 0\nreal Health 30\nend\njunk\n", "Wave=4,Coin=700,Health=30,Music=0", false },
    };

    [Theory]
    [MemberData(nameof(DamagedNewest))]
    public void A_damaged_newest_file_keeps_its_sound_lines_and_takes_the_lost_ones_from_the_previous_generation(string newest, string expected, bool restored)
    {
        const string previous = H + "int Wave 3\nint Coin 500\nint Music 1\nreal Health 24\nend\n";
        WritePrevious(previous);
        File.WriteAllText(PrefPath, newest);

        var p = Open();
        foreach (var kv in expected.Split(','))
        {
            var (key, value) = (kv.Split('=')[0], kv.Split('=')[1]);
            if (key == "Health") Assert.Equal(float.Parse(value), p.GetFloat(key));
            else Assert.Equal(int.Parse(value), p.GetInt(key, -1));
        }
        Assert.Equal(restored ? Earlier : null, p.RestoredFrom);
        Assert.NotNull(p.DamagedCopyPath);
        Assert.Equal(newest, File.ReadAllText(p.DamagedCopyPath!));
        Assert.Equal(restored ? 1 : 0, Warnings("filled from the previous generation"));

        // The damaged file never becomes the previous generation: the sound one stays.
        Assert.True(p.Save());
        Assert.Equal(previous, File.ReadAllText(PreviousPath));
        var again = Open();
        Assert.Null(again.RestoredFrom);
        Assert.Equal(p.GetInt("Coin"), again.GetInt("Coin"));
    }

    [Fact]
    public void A_damaged_file_with_nothing_lost_that_the_previous_has_says_nothing_was_restored()
    {
        WritePrevious(H + "int Wave 3\nend\n");
        File.WriteAllText(PrefPath, H + "int Wave 4\nint Coin 6x2\nend\n");
        var p = Open();
        Assert.Equal(4, p.GetInt("Wave"));
        Assert.False(p.HasKey("Coin"));
        Assert.Null(p.RestoredFrom);
        Assert.NotNull(p.DamagedCopyPath);
    }

    [Fact]
    public void A_missing_newest_file_is_restored_from_the_previous_generation_and_written_back()
    {
        WritePrevious(H + "int Wave 5\nint Coin 80\nend\n");
        var p = Open();
        Assert.Equal(5, p.GetInt("Wave"));
        Assert.Equal(80, p.GetInt("Coin"));
        Assert.Equal(Earlier, p.RestoredFrom);
        Assert.True(p.IsDirty);
        Assert.Equal(1, Warnings("is missing"));
        Assert.True(p.Save());
        Assert.Equal(5, Open().GetInt("Wave"));
    }

    [Fact]
    public void A_locked_file_is_run_on_the_previous_generation_never_written_over_and_read_again_once_it_can_be()
    {
        const string newest = H + "int Wave 7\nint Coin 900\nint Music 0\nend\n";
        File.WriteAllText(PrefPath, newest);
        WritePrevious(H + "int Wave 6\nint Coin 300\nend\n");

        PreferenceStore p;
        using (new FileStream(PrefPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            p = Open();
            Assert.True(p.ReadRefused);
            Assert.Equal(6, p.GetInt("Wave"));
            Assert.Equal(Earlier, p.RestoredFrom);
            Assert.Null(p.DamagedCopyPath); // nothing damaged, nothing copied
            Assert.Equal(1, Warnings("could not be read"));

            p.SetInt("Coin", 350);
            p.SetInt("SpearLevel", 2);
            for (int i = 0; i < 5; i++) Assert.False(p.Save());
            Assert.NotNull(p.NotSaving);
            Assert.Equal(1, Warnings("Progress is not being saved"));
        }
        Assert.Equal(newest, File.ReadAllText(PrefPath));

        // Readable again: this run's changes go over what the file holds, and the file is kept as the previous one.
        Assert.True(p.Save());
        Assert.False(p.ReadRefused);
        Assert.Null(p.NotSaving);
        Assert.Equal(newest, File.ReadAllText(PreviousPath));
        var q = Open();
        Assert.Equal(7, q.GetInt("Wave"));
        Assert.Equal(350, q.GetInt("Coin"));
        Assert.Equal(2, q.GetInt("SpearLevel"));
        Assert.Equal(0, q.GetInt("Music", -1));
    }

    [Fact]
    public void A_locked_file_with_no_previous_generation_is_not_replaced_by_defaults()
    {
        const string newest = H + "int Wave 7\nint Coin 900\nend\n";
        File.WriteAllText(PrefPath, newest);
        using (new FileStream(PrefPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var p = Open();
            Assert.Equal(1, p.GetInt("Wave", 1));
            Assert.Null(p.RestoredFrom);
            p.SetInt("Tutorial", 1);
            Assert.False(p.Save());
        }
        Assert.Equal(newest, File.ReadAllText(PrefPath));
        Assert.False(File.Exists(PreviousPath));
    }

    [Fact]
    public void A_folder_that_refuses_writes_is_told_once_at_opening_however_often_saving_is_tried()
    {
        // Root ignores permissions; a folder standing where the temporary file goes refuses the write for anyone.
        Directory.CreateDirectory(PrefPath + ".tmp");
        var engine = new Engine(1);
        engine.Log.AddSink(sink);
        var platform = engine.Module<PlatformServices>();
        platform.UseDataDirectory(dir.Path);
        var p = platform.Preferences;
        Assert.NotNull(p.NotSaving);
        Assert.Equal(1, Warnings("Progress is not being saved"));

        // The module asks again once a second; twelve seconds of play and more saves stay quiet.
        p.SetInt("Coin", 5);
        for (int i = 0; i < 12 * 60; i++) engine.Step(1f / 60f);
        for (int i = 0; i < 3; i++) Assert.False(p.Save());
        Assert.Equal(1, sink.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.False(File.Exists(PrefPath));

        Directory.Delete(PrefPath + ".tmp");
        Assert.True(p.Save());
        Assert.Null(p.NotSaving);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("saved again"));
        Assert.Equal(5, Open().GetInt("Coin"));
    }
}
