/*
 * Checks that a save file which cannot be opened at load time is neither overwritten nor lost. The
 * tests write a real file with one engine, then start another over the same folder with its hero
 * at 0 and hold an exclusive lock while the scene loads. Saving has to stay held until a read
 * succeeds, whether a later save or the wrapper brings that read about. Comparing the file's bytes
 * with those first written shows whether anything touched it.
 */
using Kiln.Core;
using Vardel.Save;
using Vardel.Tests.Support;

namespace Vardel.Tests.Persist;

/// <summary>A save file that cannot be opened when the scene loads is never replaced by the state the scene ran on.</summary>
public class SaveUnreadableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder, while the
    /// engines made inside one case share it.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Two saves of the player's progress: the hero with 6,900 and an entity of another scene.</summary>
    private byte[] PlayerFile()
    {
        // The second run saves over the first run's file from a fresh engine, so the bytes
        // returned belong to a file that has already been replaced once.
        for (int run = 0; run < 2; run++)
        {
            var engine = folder.NewEngine();
            var saver = SaveScenes.Saver(engine);
            SaveScenes.Entity(engine, "hero", 6900);
            SaveScenes.Entity(engine, "elsewhere", 77);
            saver.Save("Xsave");
        }
        return File.ReadAllBytes(folder.SaveFile);
    }

    /// <summary>
    /// FileShare.None makes another open fail until the handle is disposed, and that includes the
    /// test's own File.ReadAllBytes.
    /// </summary>
    private static FileStream Lock(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    /// <summary>
    /// Reads the value back from disk, not from the live component: the first key is the entity id,
    /// the second the component's full type name.
    /// </summary>
    private static int Saved(SavingSystem saver, string id) =>
        (int)Assert.IsType<Dictionary<string, object?>>(saver.LoadFile("Xsave")[id])[typeof(Counter).FullName!]!;

    [Theory]
    [InlineData("Xsave")]
    [InlineData("Xsave.sha256")]
    public void A_file_locked_at_load_is_not_saved_over_while_locked_and_once_it_reads_its_state_comes_back_before_the_save(string locked)
    {
        var player = PlayerFile();
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var hero = SaveScenes.Entity(engine, "hero", 0).Get<Counter>()!;
        // The refused save logs an error, which the engine watch would otherwise turn into a
        // failure after the test.
        EngineWatch.Of(engine).ExpectErrors("it could not be read when the scene loaded and still cannot");
        var statuses = new List<SaveFileStatus>();
        saver.StatusChanged += statuses.Add;

        var handle = Lock(Path.Combine(folder.Data, locked));
        saver.Load("Xsave");
        Assert.Equal(0, hero.value);
        Assert.Equal(SaveFileOutcome.Unreadable, saver.Status.Outcome);
        Assert.True(saver.Status.SavingHeld);
        Assert.True(saver.IsHeld("Xsave"));
        Assert.Contains("nothing is saved until it can be read", saver.Status.Message, StringComparison.Ordinal);

        // The player earns a little on defaults; the save at that point is refused.
        hero.value = 40;
        saver.Save("Xsave");
        Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read when the scene loaded and still cannot", StringComparison.Ordinal));
        Assert.True(saver.Status.SavingHeld);
        handle.Dispose();
        Assert.Equal(player, File.ReadAllBytes(folder.SaveFile));

        // Readable again: the file's state is restored first, so the save writes the player's progress back.
        saver.Save("Xsave");
        // The 40 earned on defaults gives way to the file's 6,900, because restoring comes before
        // writing.
        Assert.Equal(6900, hero.value);
        Assert.Equal(6900, Saved(saver, "hero"));
        // This engine never made an entity called elsewhere, so its 77 can only have been carried
        // over from the old file.
        Assert.Equal(77, Saved(saver, "elsewhere"));
        Assert.Equal(player, File.ReadAllBytes(folder.SaveFile + ".previous"));
        Assert.False(saver.IsHeld("Xsave"));
        Assert.Contains(statuses, s => s.Outcome == SaveFileOutcome.Loaded && s.Late && s.NeedsTelling);
        Assert.Empty(folder.SetAside());
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void A_file_locked_for_the_first_three_seconds_is_read_again_by_the_wrapper_and_restored_while_the_scene_runs()
    {
        var player = PlayerFile();
        var engine = folder.NewEngine();
        var statuses = new List<SaveFileStatus>();
        Counter hero = null!;
        SavingWrapper wrapper = null!;
        var handle = Lock(folder.SaveFile);
        engine.Build(() =>
        {
            var saving = engine.Create("Saving");
            saving.Add<SavingSystem>().StatusChanged += statuses.Add;
            wrapper = saving.Add<SavingWrapper>();
            hero = SaveScenes.Entity(engine, "hero", 0).Get<Counter>()!;
        });
        engine.StepFrames(1);
        Assert.Equal(SaveFileOutcome.Unreadable, wrapper.Status!.Outcome);

        // The lock is released at about 2.9 seconds; the further 1.1 take the scene to about 4, by
        // when a retry must have run without any call from the test.
        engine.StepSeconds(2.9f);
        Assert.Equal(0, hero.value);
        Assert.True(wrapper.Status!.SavingHeld);
        handle.Dispose();
        Assert.Equal(player, File.ReadAllBytes(folder.SaveFile));

        engine.StepSeconds(1.1f);
        Assert.Equal(6900, hero.value);
        Assert.Equal(SaveFileOutcome.Loaded, wrapper.Status!.Outcome);
        Assert.True(wrapper.Status.Late);
        Assert.StartsWith("The saved game can be read now", wrapper.Status.Message, StringComparison.Ordinal);
        // Exactly two changes: the seconds spent locked bring no repeated notice.
        Assert.Equal(new[] { SaveFileOutcome.Unreadable, SaveFileOutcome.Loaded }, statuses.Select(s => s.Outcome));

        // Quitting saves what the file held, not the defaults the scene started on.
        wrapper.Save();
        Assert.Equal(6900, Saved(engine.FindFirst<SavingSystem>()!, "hero"));
        Assert.Equal(1, engine.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_file_still_locked_at_quit_is_kept_as_it_is_and_the_status_says_nothing_was_saved()
    {
        var player = PlayerFile();
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "hero", 0);
        EngineWatch.Of(engine).ExpectErrors("it could not be read when the scene loaded and still cannot");
        using (Lock(folder.SaveFile))
        {
            saver.Load("Xsave");
            // Each refused save logs one error and the failed retry logs none, which gives the
            // count of 3 below.
            for (int i = 0; i < 3; i++) saver.Save("Xsave");
            Assert.False(saver.RetryHeldLoad("Xsave"));
        }

        Assert.Equal(player, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(SaveFileOutcome.Unreadable, saver.Status.Outcome);
        Assert.True(saver.Status.SavingHeld);
        Assert.Equal(3, engine.LogSink.Count(LogLevel.Error));
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
    }
}
