using Kiln.Core;
using Kiln.Platform;

namespace Kiln.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public PreferenceStoreTests() => log.AddSink(sink);
    public void Dispose() => dir.Dispose();

    private string PrefPath => dir.File(PreferenceStore.FileName);
    private PreferenceStore Open() => new(PrefPath, log);

    [Fact]
    public void MissingKeysReadAsTheDefaultGiven()
    {
        var p = Open();
        Assert.Equal(1, p.GetInt("Wave", 1));
        Assert.Equal(16f, p.GetFloat("Health", 16f));
        Assert.Equal(0, p.GetInt("Coin"));
        Assert.False(p.HasKey("Wave"));
        Assert.False(File.Exists(PrefPath)); // reading writes nothing
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        var p = Open();
        p.SetInt("Wave", 7);
        p.SetInt("Coin", -2147483648);
        p.SetFloat("Health", 23.5f);
        p.SetFloat("GameTime", 1234.5678f);
        p.SetFloat("Tiny", 1e-30f);
        p.SetInt("key with spaces/and=odd chars%", 3);
        Assert.True(p.Save());

        var q = Open();
        Assert.Equal(7, q.GetInt("Wave", 1));
        Assert.Equal(int.MinValue, q.GetInt("Coin"));
        Assert.Equal(23.5f, q.GetFloat("Health"));
        Assert.Equal(1234.5678f, q.GetFloat("GameTime"));
        Assert.Equal(1e-30f, q.GetFloat("Tiny"));
        Assert.Equal(3, q.GetInt("key with spaces/and=odd chars%"));
        Assert.False(q.IsDirty);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void AKeyHoldsOneKindAndTheOtherKindReadsTheDefault()
    {
        var p = Open();
        p.SetInt("Health", 16);
        Assert.Equal(-1f, p.GetFloat("Health", -1f));
        p.SetFloat("Health", 16.5f);
        Assert.Equal(-1, p.GetInt("Health", -1));
        p.Save();
        Assert.Equal(16.5f, Open().GetFloat("Health"));
    }

    [Fact]
    public void DeletingKeysAndUnsavedChanges()
    {
        var p = Open();
        p.SetInt("A", 1);
        p.SetInt("B", 2);
        p.Save();
        p.DeleteKey("A");
        Assert.True(p.IsDirty);
        Assert.False(p.HasKey("A"));
        Assert.Equal(1, Open().GetInt("A")); // not saved yet
        p.Save();
        Assert.Equal(0, Open().GetInt("A"));
        Assert.Equal(2, Open().GetInt("B"));
        Assert.Throws<ArgumentException>(() => p.SetInt("", 1));
    }

    [Theory]
    [InlineData("not a preference file\n")]
    [InlineData("kiln-preferences 1\nint Wave 3\n")]            // cut short: no end line
    [InlineData("kiln-preferences 1\nint Wave three\nend\n")]
    [InlineData("kiln-preferences 1\nbool Wave 1\nend\n")]
    [InlineData("")]
    public void AnUnreadableFileIsMovedAsideWithAWarningAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(PrefPath, content);
        var p = Open();
        Assert.Equal(1, p.GetInt("Wave", 1));
        Assert.False(File.Exists(PrefPath));
        var aside = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(aside[0], p.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(aside[0])); // kept for a look, not destroyed
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside[0]);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefPath) && e.Message.Contains("defaults"));

        // The game goes on and its next save is good.
        p.SetInt("Wave", 2);
        Assert.True(p.Save());
        Assert.Equal(2, Open().GetInt("Wave"));
    }

    [Fact]
    public void AThrowawayStoreStartsFromTheFileAndNeverWritesIt()
    {
        var p = Open();
        p.SetInt("Coin", 12);
        Assert.True(p.Save());
        var saved = File.ReadAllBytes(PrefPath);

        var t = PreferenceStore.Throwaway(PrefPath, log);
        Assert.True(t.IsThrowaway);
        Assert.Equal(12, t.GetInt("Coin"));
        t.SetInt("Coin", 5000);
        t.SetInt("HelmetLevel", 3);
        Assert.True(t.Save());
        Assert.False(t.IsDirty);
        Assert.Equal(5000, t.GetInt("Coin"));
        Assert.Equal(saved, File.ReadAllBytes(PrefPath));
        Assert.False(File.Exists(t.TempPath));
    }

    [Fact]
    public void AThrowawayStoreLeavesADamagedFileWhereItIs()
    {
        File.WriteAllText(PrefPath, "not a preference file\n");
        var t = PreferenceStore.Throwaway(PrefPath, log);
        Assert.Equal(0, t.GetInt("Coin"));
        Assert.Equal("not a preference file\n", File.ReadAllText(PrefPath));
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefPath));
    }

    [Fact]
    public void TwoCorruptFilesInTheSameSecondBothSurvive()
    {
        File.WriteAllText(PrefPath, "junk 1");
        Open();
        File.WriteAllText(PrefPath, "junk 2");
        Open();
        Assert.Equal(2, Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*").Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    public void AnInterruptedWriteLeavesTheLastGoodFileWhole(int bytesWritten)
    {
        var p = Open();
        p.SetInt("Wave", 4);
        p.SetFloat("Health", 20f);
        Assert.True(p.Save());
        var good = File.ReadAllText(PrefPath);

        p.SetInt("Wave", 5);
        p.SetInt("Coin", 999);
        p.InterruptNextWriteAfterBytes = bytesWritten;
        Assert.False(p.Save());
        Assert.True(p.IsDirty);
        Assert.Equal(good, File.ReadAllText(PrefPath));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Could not save"));

        // After the "crash" the game starts from the last complete save, and the leftover is cleaned.
        sink.Clear();
        var after = Open();
        Assert.Equal(4, after.GetInt("Wave"));
        Assert.Equal(20f, after.GetFloat("Health"));
        Assert.Equal(0, after.GetInt("Coin"));
        Assert.Null(after.MovedAsidePath);
        Assert.False(File.Exists(after.TempPath));
        Assert.Empty(sink.Entries);

        // And the interrupted store still saves properly next time.
        Assert.True(p.Save());
        Assert.Equal(5, Open().GetInt("Wave"));
    }

    [Fact]
    public void TheModuleSavesChangesAtTheEndOfTheFrameInTheDataDirectory()
    {
        var engine = new Engine(1);
        var platform = engine.Module<PlatformServices>();
        platform.UseDataDirectory(dir.Path);
        platform.Preferences.SetInt("Coin", 12);
        Assert.False(File.Exists(PrefPath));
        engine.StepFrames();
        Assert.Equal(12, Open().GetInt("Coin"));

        // Quit calls run after the last frame; Flush writes what they changed.
        platform.Preferences.SetInt("Coin", 13);
        platform.Flush();
        Assert.Equal(13, Open().GetInt("Coin"));
    }
}
