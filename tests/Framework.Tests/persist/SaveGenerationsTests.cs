/*
 * Follows the save file through its generations: the newest file, the previous one and the digest
 * list beside them. Tests save through one or more runs, each with a new engine so that nothing
 * but the folder carries over, then damage, delete or interrupt something and load in another run.
 * SaveRuns and LoadRun play those runs, Damage alters bytes in a known way, and CheckedDigests
 * compares the list with the files on disk. The loaded value shows which generation was used, and
 * the saver's Status shows what the player would be told.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Kiln.Core;
using Vardel.Save;
using Vardel.Tests.Support;

namespace Vardel.Tests.Persist;

/// <summary>Thrown by the write seam to stop a save where a kill would.</summary>
public sealed class Killed(string step) : Exception("killed after " + step);

/// <summary>The save keeps its previous generation and a digest beside it, and a damaged newest falls back to the previous.</summary>
public class SaveGenerationsTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Previous => folder.SaveFile + ".previous";
    private string Digest => folder.SaveFile + ".sha256";

    /// <summary>
    /// Whole seconds, so the time comes back equal from the file system and prints without loss in
    /// a message that shows seconds.
    /// </summary>
    private static readonly DateTime FirstSavedAt = new(2026, 12, 30, 18, 5, 0, DateTimeKind.Utc);

    /// <summary>Saves the hero's money in one run per value, each run a new engine as a restart is.</summary>
    private void SaveRuns(params int[] values)
    {
        // The order matters: after SaveRuns(1, 2) the newest file holds 2 and the previous one
        // holds 1.
        foreach (int value in values)
        {
            var engine = folder.NewEngine();
            var saver = SaveScenes.Saver(engine);
            SaveScenes.Entity(engine, "hero", value);
            saver.Save("Xsave");
        }
    }

    /// <summary>A fresh run that loads the file: its saving system and the hero's value (-1 when nothing came back).</summary>
    private (Engine engine, SavingSystem saver, Counter hero) LoadRun()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        // The hero must exist before Load, which restores into entities already in the scene.
        // Loading can also move damaged files aside, so calling this changes the folder.
        var hero = SaveScenes.Entity(engine, "hero", -1).Get<Counter>()!;
        saver.Load("Xsave");
        return (engine, saver, hero);
    }

    /// <summary>
    /// Lower-case hex, the form sha256sum prints; the comparison with the list is case-sensitive.
    /// </summary>
    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Checks the digest list as the sha256sum tool would: each line's file exists and has that hash.</summary>
    private Dictionary<string, string> CheckedDigests()
    {
        var lines = File.ReadAllLines(Digest);
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            // A line is the hash, two spaces and a file name relative to the data folder. A listed
            // file that is missing makes the read below throw, which fails the test as well.
            var parts = line.Split("  ");
            Assert.Equal(2, parts.Length);
            Assert.Equal(Sha(File.ReadAllBytes(Path.Combine(folder.Data, parts[1]))), parts[0]);
            named[parts[1]] = parts[0];
        }
        return named;
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_previous_generation_and_both_are_in_the_digest()
    {
        SaveRuns(1);
        var first = File.ReadAllBytes(folder.SaveFile);
        // The first save has nothing to rotate, so there is no previous file and the list has one
        // line.
        Assert.False(File.Exists(Previous));
        Assert.Equal(new[] { "Xsave" }, CheckedDigests().Keys);

        SaveRuns(2);
        Assert.Equal(first, File.ReadAllBytes(Previous));
        var second = File.ReadAllBytes(folder.SaveFile);
        // The third save pushes the first one out: previous now holds the second file's bytes, and
        // two generations remain.
        SaveRuns(3);
        Assert.Equal(second, File.ReadAllBytes(Previous));
        Assert.Equal(new[] { "Xsave", "Xsave.previous" }, CheckedDigests().Keys.Order(StringComparer.Ordinal));
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
        Assert.False(File.Exists(Digest + ".tmp"));

        var (engine, saver, hero) = LoadRun();
        Assert.Equal(3, hero.value);
        Assert.Equal(SaveFileOutcome.Loaded, saver.Status.Outcome);
        Assert.False(saver.Status.NeedsTelling);
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
    }

    /// <summary>The file's bytes with one change: a byte of the hero's value, a letter of a key, or the second half gone.</summary>
    public static byte[] Damage(byte[] bytes, string how)
    {
        // Works on a copy, so the caller's bytes stay as they were for later comparison.
        var copy = (byte[])bytes.Clone();
        switch (how)
        {
            case "cut in half":
                return copy[..(copy.Length / 2)];
            case "one byte of a value":
            {
                Span<byte> value = stackalloc byte[4];
                // Needs a save whose hero value is 6900, stored as the bytes F4 1A 00 00. Flipping
                // the lowest bit of the second byte turns 1A into 1B, which adds 256 and gives
                // 7156. The file keeps its length and structure, so it still parses.
                BinaryPrimitives.WriteInt32LittleEndian(value, 6900);
                int at = copy.AsSpan().IndexOf(value);
                Assert.True(at >= 0, "the value is not in the file");
                copy[at + 1] ^= 0x01;
                return copy;
            }
            case "one letter of a key":
            {
                int at = copy.AsSpan().IndexOf(Encoding.UTF8.GetBytes("hero"));
                Assert.True(at >= 0, "the key is not in the file");
                // "hero" becomes "zero", a key of the same length, so the file parses but the
                // hero's entry can no longer be found.
                copy[at] = (byte)'z';
                return copy;
            }
            default:
                throw new ArgumentException(how);
        }
    }

    public static TheoryData<string, bool> Damages => new()
    {
        // damage, whether the damaged file still reads as a save graph
        { "cut in half", false },
        { "one byte of a value", true },
        { "one letter of a key", true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_newest_save_loads_the_previous_generation_keeps_the_damaged_one_aside_and_says_when_it_was_saved(string how, bool stillReads)
    {
        SaveRuns(5000);
        // The time is set between the two saves, while this file is still the newest. It must
        // survive the rotation, because the load reports it as the time of the generation it fell
        // back to.
        File.SetLastWriteTimeUtc(folder.SaveFile, FirstSavedAt);
        SaveRuns(6900);
        var damaged = Damage(File.ReadAllBytes(folder.SaveFile), how);
        // Damage that still parses: the file reads, holding something else than was saved.
        if (stillReads) Assert.NotEqual(6900, HeroIn(damaged));
        File.WriteAllBytes(folder.SaveFile, damaged);

        var (engine, saver, hero) = LoadRun();

        Assert.Equal(5000, hero.value);
        var status = saver.Status;
        Assert.Equal(SaveFileOutcome.LoadedPrevious, status.Outcome);
        Assert.Equal(FirstSavedAt, status.SavedAtUtc);
        Assert.True(status.NeedsTelling);
        // Damage that still parses is caught by the digest alone, while a file cut in half cannot
        // be read at all; the status tells the two apart.
        Assert.Contains(stillReads ? "does not match its digest" : "is damaged", status.Problem, StringComparison.Ordinal);
        var aside = Assert.Single(folder.SetAside());
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // KeptAside holds bare file names, not full paths.
        Assert.Equal(new[] { Path.GetFileName(aside) }, status.KeptAside);
        Assert.Contains("loaded the previous save, from " + FirstSavedAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), status.Message, StringComparison.Ordinal);
        Assert.Single(engine.LogSink.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("loaded the previous generation", StringComparison.Ordinal));

        // The next save builds on the generation that was loaded, and the one before it stays as previous.
        hero.value = 7000;
        saver.Save("Xsave");
        Assert.Equal(new[] { "Xsave", "Xsave.previous" }, CheckedDigests().Keys.Order(StringComparer.Ordinal));
        Assert.Equal(7000, LoadRun().hero.value);
        // Still one file set aside: the load just before found a sound newest save and moved
        // nothing.
        Assert.Single(folder.SetAside());
    }

    /// <summary>The hero's value in a file that still reads, or -1 when its key is gone.</summary>
    private static int HeroIn(byte[] bytes)
    {
        // Decode needs bytes that still parse, so the caller asks this just for damage marked as
        // still reading.
        var root = SaveFileCodec.Decode(bytes);
        return root.TryGetValue("hero", out var entity) ? (int)((Dictionary<string, object?>)entity!)[typeof(Counter).FullName!]! : -1;
    }

    [Fact]
    public void A_changed_value_in_a_save_without_a_digest_loads_as_before()
    {
        SaveRuns(6900);
        // With no digest there is nothing to compare against, so the altered value, 6900 with bit
        // 0x100 flipped, or 7156, loads without a warning. Saves made without a digest have to
        // keep loading.
        File.Delete(Digest);
        var changed = Damage(File.ReadAllBytes(folder.SaveFile), "one byte of a value");
        File.WriteAllBytes(folder.SaveFile, changed);

        var (engine, saver, hero) = LoadRun();

        Assert.Equal(6900 ^ 0x100, hero.value);
        Assert.Equal(SaveFileOutcome.Loaded, saver.Status.Outcome);
        Assert.Empty(folder.SetAside());
        Assert.Equal(0, engine.LogSink.Count(LogLevel.Warning));
        // Its first save with digests keeps it as the previous generation.
        saver.Save("Xsave");
        Assert.Equal(changed, File.ReadAllBytes(Previous));
        Assert.Equal(new[] { "Xsave", "Xsave.previous" }, CheckedDigests().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_newest_save_that_fails_its_digest_with_no_sound_previous_is_loaded_as_it_is_and_kept_aside()
    {
        // One run leaves no previous generation to fall back to. The file fails its digest but
        // still parses, so its 7156 is loaded and reported as unverified, and the same bytes are
        // kept aside.
        SaveRuns(6900);
        var changed = Damage(File.ReadAllBytes(folder.SaveFile), "one byte of a value");
        File.WriteAllBytes(folder.SaveFile, changed);

        var (_, saver, hero) = LoadRun();

        Assert.Equal(6900 ^ 0x100, hero.value);
        Assert.Equal(SaveFileOutcome.LoadedUnverified, saver.Status.Outcome);
        Assert.True(saver.Status.NeedsTelling);
        Assert.Equal(changed, File.ReadAllBytes(Assert.Single(folder.SetAside())));
    }

    [Fact]
    public void When_both_generations_are_damaged_both_are_kept_aside_and_the_scene_starts_empty_and_says_so()
    {
        SaveRuns(1, 2);
        File.WriteAllBytes(folder.SaveFile, Damage(File.ReadAllBytes(folder.SaveFile), "cut in half"));
        File.WriteAllBytes(Previous, Damage(File.ReadAllBytes(Previous), "cut in half"));

        var (engine, saver, hero) = LoadRun();

        Assert.Equal(-1, hero.value);
        Assert.Equal(SaveFileOutcome.StartedEmpty, saver.Status.Outcome);
        Assert.Equal(2, saver.Status.KeptAside.Count);
        // The two generations are set aside under different names, and SetAside matches the first
        // of them but not the second, so each pattern is checked by itself.
        Assert.Single(Directory.GetFiles(folder.Data, "Xsave.corrupt.*"));
        Assert.Single(Directory.GetFiles(folder.Data, "Xsave.previous.corrupt.*"));
        Assert.Single(engine.LogSink.Entries, l => l.Level == LogLevel.Warning && l.Message.EndsWith("starting empty", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_previous_save_beside_a_missing_newest_one_is_kept_aside_and_said()
    {
        SaveRuns(1, 2);
        File.Delete(folder.SaveFile);
        File.WriteAllBytes(Previous, Damage(File.ReadAllBytes(Previous), "cut in half"));

        var (engine, saver, hero) = LoadRun();

        Assert.Equal(-1, hero.value);
        // Nothing could be loaded, yet the outcome is StartedEmpty and not NoFile, because a save
        // existed and was lost to damage.
        Assert.Equal(SaveFileOutcome.StartedEmpty, saver.Status.Outcome);
        Assert.StartsWith("is missing and the previous one is damaged", saver.Status.Problem, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder.Data, "Xsave.previous.corrupt.*"));
        Assert.Single(engine.LogSink.Entries, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_missing_newest_save_loads_the_previous_one_and_delete_removes_every_generation_but_the_damaged_kept_aside()
    {
        SaveRuns(1, 2);
        File.Delete(folder.SaveFile);
        var (_, saver, hero) = LoadRun();
        Assert.Equal(1, hero.value);
        Assert.Equal(SaveFileOutcome.LoadedPrevious, saver.Status.Outcome);
        Assert.Equal("is missing", saver.Status.Problem);

        // Three bytes that are no save at all. LoadFile moves them aside, which gives Delete a
        // damaged copy to leave alone.
        File.WriteAllBytes(folder.SaveFile, new byte[] { 1, 2, 3 });
        saver.LoadFile("Xsave");
        saver.Delete("Xsave");
        // "Xsave.corrupt" is 13 characters long, so the cut drops whatever suffix follows. A
        // surviving file with a shorter name, such as the save itself, would make the cut throw
        // and fail the test.
        Assert.Equal(new[] { "Xsave.corrupt" }, Directory.GetFiles(folder.Data).Select(f => Path.GetFileName(f)[..13]));
        Assert.Equal(-1, LoadRun().hero.value);
    }

    /// <summary>
    /// The rows give the order of steps: data, digest, rotation, rename, digest rename. A first
    /// save has nothing to rotate, so it has no "rotated" row. Killed after its data alone, it
    /// counts as no file; once the digest is written too, its 1 can be loaded. In a third save the
    /// old 2 still stands under its name until the rotation, and from then on the load finds 3.
    /// </summary>
    public static TheoryData<int, string, int, SaveFileOutcome> Kills => new()
    {
        // the save killed (1st, 2nd or 3rd of values 1, 2, 3), the step it was killed after, the value a load then finds, and what it says
        { 1, "data written", -1, SaveFileOutcome.NoFile },
        { 1, "digest written", 1, SaveFileOutcome.Loaded },
        { 1, "renamed", 1, SaveFileOutcome.Loaded },
        { 1, "digest renamed", 1, SaveFileOutcome.Loaded },
        { 3, "data written", 2, SaveFileOutcome.Loaded },
        { 3, "digest written", 2, SaveFileOutcome.Loaded },
        { 3, "rotated", 3, SaveFileOutcome.Loaded },
        { 3, "renamed", 3, SaveFileOutcome.Loaded },
        { 3, "digest renamed", 3, SaveFileOutcome.Loaded },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_save_killed_after_any_step_leaves_a_save_that_loads_and_the_next_save_keeps_two_sound_generations(int killed, string step, int expected, SaveFileOutcome outcome)
    {
        for (int value = 1; value <= killed; value++)
        {
            var engine = folder.NewEngine();
            var saver = SaveScenes.Saver(engine);
            SaveScenes.Entity(engine, "hero", value);
            // The hook is set for the last value alone, so the saves before it complete and leave
            // real generations behind.
            if (value == killed) saver.afterWriteStep = s => { if (s == step) throw new Killed(s); };
            // Killed escapes from Save, unlike an IOException, which Save logs and turns into a
            // status. Nothing after the step runs, as in a real kill.
            if (value == killed) Assert.Throws<Killed>(() => saver.Save("Xsave"));
            else saver.Save("Xsave");
        }

        var (run, loader, hero) = LoadRun();
        Assert.Equal(expected, hero.value);
        Assert.Equal(outcome, loader.Status.Outcome);
        // An interrupted save is not damage: the load warns of nothing and sets nothing aside.
        Assert.Equal(0, run.LogSink.Count(LogLevel.Warning));
        Assert.Empty(folder.SetAside());

        hero.value = 10;
        loader.Save("Xsave");
        Assert.Equal(10, LoadRun().hero.value);
        // With the newest gone, the generation before it is what the load finds.
        File.WriteAllBytes(folder.SaveFile, Damage(File.ReadAllBytes(folder.SaveFile), "cut in half"));
        var (_, after, back) = LoadRun();
        // The generation before 10 is whatever the first load found. Where that was nothing (-1),
        // the save of 10 was the first one, so damaging it leaves no fallback and the scene starts
        // empty.
        Assert.Equal(expected == -1 ? SaveFileOutcome.StartedEmpty : SaveFileOutcome.LoadedPrevious, after.Status.Outcome);
        Assert.Equal(expected, back.value);
    }

    [Fact]
    public void A_save_that_fails_after_the_rotation_keeps_its_new_file_for_the_next_load()
    {
        SaveRuns(1, 2);
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "hero", 3);
        EngineWatch.Of(engine).ExpectErrors("Save file \"Xsave\" was not written: Input/output error");
        // Stops at the point where the old newest file has been moved to previous and the new one
        // does not have its name yet.
        saver.afterWriteStep = s => { if (s == "rotated") throw new IOException("Input/output error"); };
        saver.Save("Xsave");
        Assert.Equal(SaveFileOutcome.NotSaved, saver.Status.Outcome);
        Assert.True(saver.Status.NeedsTelling);

        // The save was reported as NotSaved, yet its data and digest were complete before the
        // rotation, so the next load finds 3 and not the older 2.
        Assert.Equal(3, LoadRun().hero.value);
    }
}
