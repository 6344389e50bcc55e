/*
 * Checks the preference store against real files in a temporary directory. Open() builds a fresh
 * store on the same path, so a second Open() within a test stands for the next start of the game
 * and sees only what Save() put on disk. The tests go through plain round trips, damaged files,
 * interrupted writes, throwaway stores, the allocation cost of a save, and the platform module
 * that saves at the end of a frame. All stores made here log to one memory sink, so tests that
 * expect silence either start clean or clear the sink before reopening.
 */
using Kiln.Core;
using Kiln.Platform;

namespace Kiln.Tests.Platform;

/// <summary>
/// The collection shares its name with the other allocation-counting tests. xUnit runs the tests of
/// one collection one after another, not side by side.
/// </summary>
[Collection(AllocationCounts.Name)]
public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public PreferenceStoreTests() => log.AddSink(sink);
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Built from the store's own file name, so it is also the file the platform module uses when
    /// given the same directory.
    /// </summary>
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
        // The lowest int has no positive counterpart, so a reader that parsed the digits first and
        // negated them afterwards would overflow here.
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
        // Loading a sound file must not count as a change, or each start would lead to a needless
        // save.
        Assert.False(q.IsDirty);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void AKeyHoldsOneKindAndTheOtherKindReadsTheDefault()
    {
        // Setting a key as one kind drops the value of the other kind. After SetFloat the int 16
        // is gone, so GetInt gives the default -1 rather than 16 or a rounded 16.5.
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
        // A second store reads the file, which still holds A=1 because the deletion so far exists
        // only in the memory of p.
        Assert.Equal(1, Open().GetInt("A")); // not saved yet
        p.Save();
        Assert.Equal(0, Open().GetInt("A"));
        Assert.Equal(2, Open().GetInt("B"));
        Assert.Throws<ArgumentException>(() => p.SetInt("", 1));
    }

    private const string H = "kiln-preferences 1\n";

    /// <summary>
    /// An empty file is damaged, unlike a missing one, which opens silently. Bad entries cost only
    /// themselves: 99999999999 is above int.MaxValue (2147483647), so Coin is dropped rather than
    /// wrapped, while Wave before it and Health after a bad line are kept.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        // file content, what is still read (key=value, comma-separated), what the warning names
        { "not a preference file\n", "", "unknown format" },
        { "", "", "unknown format" },
        { "kiln-pref", "", "unknown format" },
        { H + "int Wave 3\nint Coin 6x2\nreal Health 19\nend\n", "Wave=3,Health=19", "line 3 has a bad value" },
        { H + "int Wave 3\nbool Tutorial 1\nend\n", "Wave=3", "line 3 has a bad value" },
        { H + "int Wave 3\nint Coin\nend\n", "Wave=3", "line 3 is malformed" },
        { H + "int Wave 3\nint Coin 99999999999\nend\n", "Wave=3", "line 3 has a bad value" },
        // Cut short: the whole lines are kept, a line cut off may have lost digits and is dropped.
        { H + "int Wave 3\nreal Health 19\n", "Wave=3,Health=19", "incomplete" },
        { H + "int Wave 3\nint Coin 12", "Wave=3", "line 3 is cut off" },
        { H + "int Wave 3\nint Coin 1234\ne", "Wave=3,Coin=1234", "incomplete" },
        { H + "int Wave 3\nend\nint Coin 5\n", "Wave=3", "follows the end line" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsItsSoundLinesAndACopyWithAWarning(string content, string kept, string problem)
    {
        File.WriteAllText(PrefPath, content);
        var p = Open();
        // The empty case is handled apart because splitting "" gives one empty item, whose missing
        // value part would throw on index 1.
        var expected = kept.Length == 0 ? new Dictionary<string, string>() : kept.Split(',').ToDictionary(kv => kv.Split('=')[0], kv => kv.Split('=')[1]);
        // Presence is checked both ways, so a damaged entry must be absent altogether and not
        // present with a default or half-read value.
        foreach (var key in new[] { "Wave", "Coin", "Health", "Tutorial" })
        {
            Assert.Equal(expected.ContainsKey(key), p.HasKey(key));
        }
        if (expected.TryGetValue("Wave", out var wave)) Assert.Equal(int.Parse(wave), p.GetInt("Wave"));
        if (expected.TryGetValue("Coin", out var coin)) Assert.Equal(int.Parse(coin), p.GetInt("Coin"));
        if (expected.TryGetValue("Health", out var health)) Assert.Equal(float.Parse(health), p.GetFloat("Health"));

        var copies = Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(copies);
        Assert.Equal(copies[0], p.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllText(copies[0])); // kept for a look, not destroyed
        // The pattern is anchored at the end, so the first copy bears only the eight and six digit
        // stamp with nothing after it.
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", copies[0]);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefPath) && e.Message.Contains(problem) && e.Message.Contains(copies[0]));

        // The sound lines are written back whole, so the next start reads them without a warning.
        Assert.True(p.IsDirty);
        Assert.True(p.Save());
        sink.Clear();
        var again = Open();
        Assert.Empty(sink.Entries);
        Assert.Null(again.DamagedCopyPath);
        // The default -1 keeps a dropped key distinct from one stored as 0, so an entry lost or
        // invented by the rewrite would show.
        Assert.Equal(p.GetInt("Wave", -1), again.GetInt("Wave", -1));
        Assert.Equal(p.GetInt("Coin", -1), again.GetInt("Coin", -1));
        // Still one copy: opening the rewritten file does not set another aside.
        Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void WhatTheWriterWritesIsAlwaysReadBackWhole()
    {
        var p = Open();
        // The keys are picked to clash with the file format: spaces part the fields, line breaks
        // end an entry, % starts an escape, and "end", "int" and the header text are words the
        // reader looks for. The dagger needs a surrogate pair, which must be accepted although a
        // lone half is refused.
        var keys = new[] { "plain", "with space", "line\nbreak", "cr\rhere", "100%", "end", "int", "kiln-preferences 1", "ünïcødé 🗡", new string('k', 5000), "tab\there", "a+b=c&d" };
        // Values sit at both ends of the int range and differ from key to key: index 0 gives
        // -2147483648, index 1 gives 2147483646. Two keys that became the same after escaping
        // would therefore show up as a wrong value.
        for (int i = 0; i < keys.Length; i++) p.SetInt(keys[i], i % 2 == 0 ? int.MinValue + i : int.MaxValue - i);
        var reals = new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, -0f, 1e-30f, 0.1f };
        for (int i = 0; i < reals.Length; i++) p.SetFloat("real " + i, reals[i]);
        Assert.True(p.Save());

        var q = Open();
        Assert.Empty(sink.Entries);
        Assert.Null(q.DamagedCopyPath);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i % 2 == 0 ? int.MinValue + i : int.MaxValue - i, q.GetInt(keys[i], 7));
        // Bits are compared because -0 and 0 are equal as floats, so a lost sign would otherwise
        // pass. It also holds NaN to its exact pattern.
        for (int i = 0; i < reals.Length; i++) Assert.Equal(BitConverter.SingleToInt32Bits(reals[i]), BitConverter.SingleToInt32Bits(q.GetFloat("real " + i, 7f)));
    }

    [Fact]
    public void A_checkpoint_save_writes_the_same_text_and_keeps_the_previous_generation_without_building_it_anew()
    {
        var p = Open();
        for (int i = 0; i < 40; i++) p.SetInt("Key" + i, i * 1000 - 7);
        p.SetFloat("GameTime", 0.1f);
        p.SetFloat("needs escaping %", -1.5e-30f);
        p.SetInt("Coin", 0);
        Assert.True(p.Save());
        long most = 0;
        for (int round = 1; round <= 4; round++)
        {
            // Both values change in each round, so no save writes the same bytes as the one before
            // and the previous generation moves on each time.
            p.SetInt("Coin", round * 12345);
            p.SetFloat("GameTime", round / 3f);
            // The counter covers the current thread only, so it sees what Save() allocates while
            // running on the caller.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(p.Save());
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first round is left out because it is the first save that has a file to keep as
            // the previous generation, and may set up what later rounds reuse.
            if (round > 1) most = Math.Max(most, bytes);
        }
        // The expected text is put together by hand to pin the layout: ints first, then reals,
        // each in the order the keys were first set. Coin comes before GameTime although it was
        // set later, and in "needs escaping %" a space becomes %20 and the percent sign %25.
        var expected = new System.Text.StringBuilder("kiln-preferences 1\n");
        for (int i = 0; i < 40; i++) expected.Append("int Key").Append(i).Append(' ').Append(i * 1000 - 7).Append('\n');
        expected.Append("int Coin ").Append(4 * 12345).Append('\n');
        expected.Append("real GameTime ").Append((4 / 3f).ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        expected.Append("real needs%20escaping%20%25 -1.5E-30\n");
        expected.Append("end\n");
        Assert.Equal(expected.ToString(), File.ReadAllText(PrefPath));
        // The file kept beside the newest is that of round 3: 3 * 12345 = 37035, while the newest
        // holds 4 * 12345 = 49380.
        Assert.Contains("int Coin 37035\n", File.ReadAllText(PrefPath + ".previous"));
        // What stays is the two file handles; the text, the buffers and the paths are made once.
        Assert.True(most < 1024, $"a save allocated {most} bytes");
    }

    [Fact]
    public void AKeyTheWriterCouldNotWriteFaithfullyIsRefused()
    {
        var p = Open();
        // One half of a surrogate pair has no valid encoding in UTF-8 and would be read back as
        // another character. The key is refused when it is set, so the mistake surfaces at the
        // caller and not at a later save.
        Assert.Throws<ArgumentException>(() => p.SetInt("half \ud800 pair", 1));
        Assert.Throws<ArgumentException>(() => p.SetFloat("\udc00", 1f));
        Assert.Throws<ArgumentException>(() => p.SetInt("", 1));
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
        // Save() reports success and clears the dirty flag, so callers need no special case for a
        // throwaway store. The unchanged bytes below show that nothing reached the disk.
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
        // Reading nothing usable gives the defaults, as in a normal store, but the file is neither
        // moved nor copied. Only the warning tells of it.
        Assert.Equal(0, t.GetInt("Coin"));
        Assert.Equal("not a preference file\n", File.ReadAllText(PrefPath));
        Assert.Empty(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefPath));
    }

    [Fact]
    public void TwoCorruptFilesInTheSameSecondBothSurvive()
    {
        // The stamp in a copy's name goes down to the second, so two openings this close usually
        // want the same name. The second must then pick another, or the first copy would be lost.
        File.WriteAllText(PrefPath, "junk 1");
        Open();
        File.WriteAllText(PrefPath, "junk 2");
        Open();
        Assert.Equal(2, Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*").Length);
    }

    /// <summary>
    /// The cuts fall at different places: 0 writes nothing, 10 stops inside the 19-character
    /// header, and 30 ends among the entries, short of the whole text.
    /// </summary>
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
        // Applies to one write only, which is why the same store can save again at the end of the
        // test.
        p.InterruptNextWriteAfterBytes = bytesWritten;
        Assert.False(p.Save());
        Assert.True(p.IsDirty);
        Assert.Equal(good, File.ReadAllText(PrefPath));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Could not save"));

        // After the "crash" the game starts from the last complete save, and the leftover is cleaned.
        sink.Clear();
        // Opening has to ignore the partial temporary file and remove it, without a warning, since
        // the real file was never touched.
        var after = Open();
        Assert.Equal(4, after.GetInt("Wave"));
        Assert.Equal(20f, after.GetFloat("Health"));
        Assert.Equal(0, after.GetInt("Coin"));
        Assert.Null(after.DamagedCopyPath);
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
        // Setting a value only marks the store as changed. The file appears once the frame has
        // ended.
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
