/*
 * Runs SavingSystem and SavingWrapper inside a real engine: scenes come from builders in the
 * engine's catalogue, and entities are captured into one file and restored from it. The file maps
 * an entity identifier to a map from component type name to state, with the scene's catalogue
 * index under "lastSceneBuildIndex". Tests usually save, change the live values and then load, so
 * that a restored value can only come from the file. Some use a second engine on the same
 * SaveFolder to act as a restarted program. The last tests cover deleted files, names outside the
 * data directory and unreadable content.
 */
using Kiln.Core;
using Vardel.Save;
using Vardel.Settings;

namespace Vardel.Tests.Persist;

public class SavingSystemTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Saving_without_a_file_writes_every_entity_with_its_component_states_and_the_scene_index()
    {
        var engine = folder.NewEngine();
        // The builder runs when LoadScene is called, so the saver does not exist before then and
        // has to be looked up afterwards.
        engine.Catalogue.Add("A", (e, s) =>
        {
            SaveScenes.Saver(e);
            var obj = SaveScenes.Entity(e, "hero", 7, withSettings: true);
            obj.Get<GeneralSettings>()!.settingsData = new GeneralSettingsSaveData(true, false, true);
            SaveScenes.Entity(e, "chest", 3);
        });
        engine.LoadScene("A");
        var saver = engine.FindFirst<SavingSystem>()!;

        saver.Save("Xsave");

        var root = saver.LoadFile("Xsave");
        Assert.Equal(new[] { "chest", "hero", "lastSceneBuildIndex" }, root.Keys.Order(StringComparer.Ordinal));
        // "A" was added to the catalogue first, so its index is 0.
        Assert.Equal(0, root["lastSceneBuildIndex"]);
        var hero = Assert.IsType<Dictionary<string, object?>>(root["hero"]);
        // States are keyed by the component's full type name, so renaming such a class would
        // orphan states saved earlier.
        Assert.Equal(7, hero[typeof(Counter).FullName!]);
        Assert.Equal(new GeneralSettingsSaveData(true, false, true), hero["Vardel.Settings.GeneralSettings"]);
        // A completed save leaves no temporary file beside the real one.
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
    }

    [Fact]
    public void Save_then_Load_restores_every_component_and_an_entity_without_an_entry_keeps_its_state()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var hero = SaveScenes.Entity(engine, "hero", 7, withSettings: true);
        var settings = hero.Get<GeneralSettings>()!;
        settings.settingsData = new GeneralSettingsSaveData(true, true, false);
        saver.Save("Xsave");

        // Overwrites the live values so that the restore is visible.
        hero.Get<Counter>()!.value = 100;
        settings.settingsData = default;
        // Created after the save, so the file has no entry for it and loading must leave its 55
        // alone.
        var late = SaveScenes.Entity(engine, "late", 55);
        var heard = new List<bool>();
        // Subscribed before the load; a restore that raised the event would add to this list.
        settings.onSoundUpdated += heard.Add;
        saver.Load("Xsave");

        Assert.Equal(7, hero.Get<Counter>()!.value);
        Assert.Equal(new GeneralSettingsSaveData(true, true, false), settings.settingsData);
        Assert.Equal(55, late.Get<Counter>()!.value);
        Assert.Empty(heard); // restoring is silent
    }

    [Fact]
    public void Components_are_captured_and_restored_in_ascending_order_and_a_state_goes_only_to_its_own_identifier()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var journal = new List<string>();
        var obj = engine.Create("ordered");
        obj.Add<SaveableEntity>().uniqueIdentifier = "ordered";
        // Added with order 5 first and 1 second, the reverse of the expected order, so that
        // following the order of adding would fail.
        obj.Add<Counter>().order = 5;
        obj.Add<Counter>().order = 1;
        // Goes through the components because Get hands back one component and both counters need
        // the same journal.
        foreach (var c in obj.Components) if (c is Counter k) k.journal = journal;
        var other = SaveScenes.Entity(engine, "other", 1, withSettings: true);
        other.Get<GeneralSettings>()!.settingsData = new GeneralSettingsSaveData(true, true, true);
        saver.Save("Xsave");
        saver.Load("Xsave");

        // Checked before the next load, which would add more restore lines to the journal.
        Assert.Equal(new[] { "capture 1", "capture 5", "restore 1", "restore 5" }, journal);
        var stranger = SaveScenes.Entity(engine, "stranger", 0, withSettings: true);
        saver.Load("Xsave");
        // The file holds settings for "other" with all flags true; none of them may reach an
        // entity with another identifier.
        Assert.Equal(default, stranger.Get<GeneralSettings>()!.settingsData);
    }

    [Fact]
    public void Saving_in_scene_B_after_scene_A_keeps_A_s_entities_and_records_B_s_index()
    {
        var engine = folder.NewEngine();
        engine.Catalogue.Add("A", (e, s) => SaveScenes.Entity(e, "a", 1));
        engine.Catalogue.Add("B", (e, s) => SaveScenes.Entity(e, "b", 2));
        var saverObject = engine.Create("saving");
        var saver = saverObject.Add<SavingSystem>();
        // Without this the saver would go away with scene A when B is loaded.
        engine.KeepAcrossLoads(saverObject);

        engine.LoadScene("A");
        saver.Save("Xsave");
        // Entity "a" no longer exists after this, so the second save can keep it only by reading
        // the file already there.
        engine.LoadScene("B");
        saver.Save("Xsave");

        var root = saver.LoadFile("Xsave");
        Assert.Equal(1, Assert.IsType<Dictionary<string, object?>>(root["a"])[typeof(Counter).FullName!]);
        Assert.Equal(2, Assert.IsType<Dictionary<string, object?>>(root["b"])[typeof(Counter).FullName!]);
        // The index of B, added second; the newer save replaces the index recorded for A.
        Assert.Equal(1, root["lastSceneBuildIndex"]);
    }

    /// <summary>
    /// Both engines of a test must add the scenes in the same order, because the file records the
    /// scene by index. Only A places a wrapper, which has to outlive the change to B. Passing a
    /// different bValue to the second engine tells a restored value from a freshly built one.
    /// </summary>
    private static void TwoScenes(Engine engine, int bValue)
    {
        engine.Catalogue.Add("A", (e, s) =>
        {
            SaveScenes.Saver(e, wrapper: true);
            SaveScenes.Entity(e, "a", 10);
        });
        engine.Catalogue.Add("B", (e, s) => SaveScenes.Entity(e, "b", bValue));
    }

    [Fact]
    public void A_wrapper_loads_the_recorded_scene_first_then_restores_the_entities_of_that_scene()
    {
        var first = folder.NewEngine();
        TwoScenes(first, 2);
        first.LoadScene("A");
        first.LoadScene("B");
        // Saved while B is active, so the file records index 1 and b's value 2.
        first.FindFirst<SavingWrapper>()!.Save();

        var engine = folder.NewEngine();
        TwoScenes(engine, 0);
        engine.LoadScene("A");
        // The wrapper has not switched scenes yet when LoadScene returns; that takes the frames
        // stepped next.
        Assert.Equal("A", engine.ActiveScene.Name);
        engine.StepFrames(3);

        Assert.Equal("B", engine.ActiveScene.Name);
        // The second engine builds b with 0, so 2 proves that the restore ran after B had been
        // built.
        Assert.Equal(2, engine.FindFirst<Counter>()!.value);
        // The wrapper came from A and B places none, so finding one shows that it was kept across
        // the load.
        Assert.NotNull(engine.FindFirst<SavingWrapper>());
    }

    [Fact]
    public void A_wrapper_whose_recorded_scene_is_the_active_one_restores_at_creation_without_loading()
    {
        var first = folder.NewEngine();
        TwoScenes(first, 2);
        first.LoadScene("A");
        first.FindFirst<Counter>()!.value = 44;
        first.FindFirst<SavingWrapper>()!.Save();

        var engine = folder.NewEngine();
        TwoScenes(engine, 0);
        var scene = engine.LoadScene("A");

        // No frame has been stepped yet: the restore has to happen while the scene is being
        // created, so players never see the initial 10.
        Assert.Equal(44, engine.FindFirst<Counter>()!.value);
        engine.StepFrames(3);
        // The same scene object after three frames means that no second load took place.
        Assert.Same(scene, engine.ActiveScene);
    }

    [Fact]
    public void A_recorded_scene_that_does_not_exist_is_skipped_and_the_active_scene_restored()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "a", 1);
        // Writes the file directly, because Save would record the index of the real active scene.
        // Nothing is in this engine's catalogue, so index 42 leads nowhere.
        saver.SaveFile("Xsave", new Dictionary<string, object?>
        {
            ["a"] = new Dictionary<string, object?> { [typeof(Counter).FullName!] = 9 },
            ["lastSceneBuildIndex"] = 42,
        });
        // The load is a routine, so it is started on the engine and moved on by stepping frames.
        engine.StartRoutine(saver.LoadLastSceneAsync("Xsave"));
        engine.StepFrames(2);
        Assert.Equal(9, engine.FindFirst<Counter>()!.value);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void An_entity_inactive_at_save_time_is_saved_and_restored()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var hidden = SaveScenes.Entity(engine, "hidden", 12);
        // Deactivated before saving and left so for the load, so both directions have to find
        // inactive objects.
        hidden.SetActive(false);
        saver.Save("Xsave");
        hidden.Get<Counter>()!.value = 0;
        saver.Load("Xsave");
        Assert.Equal(12, hidden.Get<Counter>()!.value);
    }

    [Fact]
    public void Delete_then_Load_restores_nothing_and_deleting_a_missing_file_is_no_error()
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine, wrapper: true);
        var wrapper = saver.Object.Get<SavingWrapper>()!;
        var e = SaveScenes.Entity(engine, "e", 5);
        wrapper.Save();
        Assert.True(File.Exists(folder.SaveFile));
        // Differs from the saved 5, so a load that still found the old data would show.
        e.Get<Counter>()!.value = 6;

        wrapper.Delete();
        wrapper.Load();
        // Gives any work the wrapper's load may have started a frame to run before the checks.
        engine.StepFrames();
        // The file is already gone here; deleting again must simply return.
        wrapper.Delete();

        Assert.False(File.Exists(folder.SaveFile));
        Assert.Equal(6, e.Get<Counter>()!.value);
    }

    /// <summary>
    /// The cases cover a relative path upwards, an absolute path, the parent directory itself and
    /// no name.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/tmp/escape")]
    [InlineData("..")]
    [InlineData("")]
    public void A_file_name_that_leads_out_of_the_data_directory_is_refused(string name)
    {
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "e", 5);
        saver.Save(name);
        // Neither the requested file nor a temporary one may appear in the data directory.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Data));
        // An escape by one level would land in Root, which may hold the data directory and nothing
        // else.
        Assert.Equal(new[] { folder.Data }, Directory.GetFileSystemEntries(folder.Root));
        Assert.False(File.Exists("/tmp/escape"));
    }

    /// <summary>
    /// Two groups: the first three are not complete files at all, while the last three are well
    /// formed and encode without complaint but hold a value of the wrong kind where the saving
    /// system expects something else. Both must be treated alike.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable()
    {
        var valid = SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["e"] = new Dictionary<string, object?> { ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(true, true, true) },
            ["lastSceneBuildIndex"] = 0,
        });
        var random = new byte[600];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "truncated", valid[..(valid.Length / 2)] },
            { "random bytes", random },
            { "empty", Array.Empty<byte>() },
            { "settings stored as a number", SaveFileCodec.Encode(new Dictionary<string, object?>
                { ["e"] = new Dictionary<string, object?> { ["Vardel.Settings.GeneralSettings"] = 3 } }) },
            { "scene index stored as text", SaveFileCodec.Encode(new Dictionary<string, object?> { ["lastSceneBuildIndex"] = "1" }) },
            { "entity stored as a number", SaveFileCodec.Encode(new Dictionary<string, object?> { ["e"] = 5 }) },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_reads_as_empty_is_moved_aside_with_a_warning_and_saving_works_afterwards(string what, byte[] content)
    {
        File.WriteAllBytes(folder.SaveFile, content);
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var e = SaveScenes.Entity(engine, "e", 8, withSettings: true);

        // Loading never throws here: the content counts as empty, the file is renamed and the
        // entity keeps its 8.
        saver.Load("Xsave");

        Assert.Equal(8, e.Get<Counter>()!.value);
        Assert.False(File.Exists(folder.SaveFile), what);
        var aside = Assert.Single(folder.SetAside());
        // The moved file keeps the original bytes, so nothing the user had is destroyed.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // One warning for one bad file, not one per entity or component.
        Assert.Equal(1, engine.LogSink.Count(LogLevel.Warning));
        Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to \"Xsave.corrupt", StringComparison.Ordinal));

        saver.Save("Xsave");
        // Cleared so that the 8 checked below must come from the newly written file.
        e.Get<Counter>()!.value = 0;
        saver.Load("Xsave");
        Assert.Equal(8, e.Get<Counter>()!.value);
        // Still a single file set aside, so the new save was read without being taken for damaged.
        Assert.Single(folder.SetAside());
        Assert.Equal(0, engine.ExceptionCount);
    }
}
