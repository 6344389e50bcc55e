/*
 * Puts the saving system through failures against a real folder on disk and checks that the old
 * save file survives them. Most tests first write a sound file for an entity their own scene
 * lacks, then save under some trouble: a locked file, a state that cannot be written, a stream
 * that breaks. They compare the file byte by byte with what was there, and some save again to see
 * old and new entries merged. The rest cover a large save, a settings record that names another
 * library, and the directory sync.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050 // the platform's formatter is the reference here, never the product
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Kiln.Core;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Tests.Support;

namespace Vardel.Tests.Persist;

/// <summary>Reads the settings record of another program's library as ours, as that program itself would.</summary>
internal sealed class ForeignReader : SerializationBinder
{
    /// <summary>
    /// Stays null until the stream names the settings type, so a comparison with it also proves
    /// that the record was met.
    /// </summary>
    public string? Asked;

    /// <summary>
    /// Matches on the type name alone and notes the assembly the stream asked for, which lets a
    /// record of another library load as the type here. Null for other types leaves them to the
    /// formatter's own lookup.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName)
    {
        if (typeName == typeof(GeneralSettingsSaveData).FullName)
        {
            Asked = assemblyName;
            return typeof(GeneralSettingsSaveData);
        }
        return null;
    }
}

/// <summary>The save file is never lost nor replaced by one that will not load.</summary>
public class SaveFileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no test
    /// sees another's files.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The "elsewhere" entity is in none of the test scenes, so its 77 can reach a later file just
    /// by being read and carried over. The bytes are returned for comparing the file afterwards.
    /// </summary>
    private byte[] WriteOtherScenesFile()
    {
        var bytes = SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["elsewhere"] = new Dictionary<string, object?> { [typeof(Counter).FullName!] = 77 },
            ["lastSceneBuildIndex"] = 4,
        });
        File.WriteAllBytes(folder.SaveFile, bytes);
        return bytes;
    }

    [Fact]
    public void A_file_that_cannot_be_opened_now_is_never_replaced_and_a_later_save_keeps_what_it_held()
    {
        var old = WriteOtherScenesFile();
        var engine = folder.NewEngine();
        EngineWatch.Of(engine).ExpectErrors("Save file \"Xsave\" was not written: it exists but could not be read");
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "hero", 5);

        // FileShare.None refuses a second opening while this handle lives, so the save has to
        // happen inside the block. The byte comparison must wait until after it, or it would be
        // refused too.
        using (new FileStream(folder.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            saver.Save("Xsave");
            Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Error
                && l.Message.StartsWith("Save file \"Xsave\" was not written: it exists but could not be read", StringComparison.Ordinal));
        }

        Assert.Equal(old, File.ReadAllBytes(folder.SaveFile));
        // A file that is merely locked must not be taken for a damaged one and moved aside.
        Assert.Empty(folder.SetAside());
        // With the lock gone, the same saver reads the old file and adds to it: 77 is still there
        // and the hero's 5 is new.
        saver.Save("Xsave");
        var root = saver.LoadFile("Xsave");
        Assert.Equal(77, Assert.IsType<Dictionary<string, object?>>(root["elsewhere"])[typeof(Counter).FullName!]);
        Assert.Equal(5, Assert.IsType<Dictionary<string, object?>>(root["hero"])[typeof(Counter).FullName!]);
        Assert.Equal(0, engine.ExceptionCount);
    }

    public static TheoryData<string, object> Unwritable()
    {
        var deep = new Dictionary<string, object?>();
        var at = deep;
        // Each round hangs a new map under "level" and steps into it, so six maps lie one inside
        // another below the outer one.
        for (int i = 0; i < 6; i++)
        {
            var inner = new Dictionary<string, object?>();
            at["level"] = inner;
            at = inner;
        }
        return new TheoryData<string, object>
        {
            { "a text of 4,097 characters", new string('x', 4097) },
            { "maps nested six deep", deep },
            { "a value of no save kind", new Uri("http://example.org") },
        };
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_state_the_reader_would_refuse_is_not_saved_the_old_file_stays_and_the_error_is_logged(string what, object state)
    {
        var old = WriteOtherScenesFile();
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var obj = engine.Create("odd");
        obj.Add<SaveableEntity>().uniqueIdentifier = "odd";
        obj.Add<Holder>().state = state;

        saver.Save("Xsave");

        Assert.Equal(old, File.ReadAllBytes(folder.SaveFile));
        // The case's name is the assertion's message, so a failure tells which state left a
        // temporary file behind.
        Assert.False(File.Exists(folder.SaveFile + ".tmp"), what);
        Assert.Single(engine.LogSink.Entries, l => l.Level == LogLevel.Error && l.Message.StartsWith("Save file \"Xsave\" was not written: ", StringComparison.Ordinal));
        Assert.Equal(0, engine.ExceptionCount);
        EngineWatch.Of(engine).ExpectErrors("Save file \"Xsave\" was not written: ");
    }

    [Fact]
    public void Seven_hundred_entities_save_and_all_load_back()
    {
        var first = folder.NewEngine();
        var saver = SaveScenes.Saver(first);
        for (int i = 0; i < 700; i++) SaveScenes.Entity(first, "entity-" + i, i, withSettings: true).Get<GeneralSettings>()!.settingsData = new GeneralSettingsSaveData(true, i % 3 == 0, false);
        saver.Save("Xsave");
        // The writer must stay within MaxFileBytes, or it would produce a file past the codec's
        // own limit.
        Assert.True(new FileInfo(folder.SaveFile).Length <= SaveFileCodec.MaxFileBytes);

        var engine = folder.NewEngine();
        var loader = SaveScenes.Saver(engine);
        var entities = new SceneObject[700];
        // Counters start at -1, a value no saved entity has, so even entity 0 shows whether its
        // value came from the file.
        for (int i = 0; i < 700; i++) entities[i] = SaveScenes.Entity(engine, "entity-" + i, -1, withSettings: true);
        loader.Load("Xsave");

        Assert.Empty(folder.SetAside());
        for (int i = 0; i < 700; i++)
        {
            Assert.Equal(i, entities[i].Get<Counter>()!.value);
            Assert.Equal(new GeneralSettingsSaveData(true, i % 3 == 0, false), entities[i].Get<GeneralSettings>()!.settingsData);
        }
    }

    [Fact]
    public void A_settings_record_of_another_library_keeps_that_library_when_the_file_is_written_again()
    {
        const string older = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new ForeignLibrary() }.Serialize(stream, new Dictionary<string, object?>
        {
            ["hero"] = new Dictionary<string, object?> { ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(false, true, false) },
            ["lastSceneBuildIndex"] = 0,
        });
        File.WriteAllBytes(folder.SaveFile, stream.ToArray());
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var hero = SaveScenes.Entity(engine, "hero", 1, withSettings: true);
        saver.Load("Xsave");
        // The record is changed after loading, so the save has to write new values under the
        // library name it read, not copy the old bytes.
        hero.Get<GeneralSettings>()!.settingsData = new GeneralSettingsSaveData(true, true, true);

        saver.Save("Xsave");

        var bytes = File.ReadAllBytes(folder.SaveFile);
        NrbfDecoder.Decode(new MemoryStream(bytes), out var records);
        // Dictionaries are written as system classes, a different record type, so the settings
        // record is the one match.
        var settings = Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.ClassWithMembersAndTypes);
        Assert.Equal(older, settings.TypeName.AssemblyName!.FullName);
        // The older program finds its own record there.
        var binder = new ForeignReader();
        var back = (Dictionary<string, object?>)new BinaryFormatter { Binder = binder }.Deserialize(new MemoryStream(bytes));
        Assert.Equal(older, binder.Asked);
        Assert.Equal(new GeneralSettingsSaveData(true, true, true), ((Dictionary<string, object?>)back["hero"]!)["Vardel.Settings.GeneralSettings"]);
    }

    [Fact]
    public void A_write_interrupted_half_way_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var old = WriteOtherScenesFile();
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        SaveScenes.Entity(engine, "hero", 5);
        // The stream lets 40 bytes through and then throws an IOException, so the write starts and
        // stops part way.
        saver.writeThrough = s => new BreakingStream(s, budget: 40);

        saver.Save("Xsave");

        Assert.Equal(old, File.ReadAllBytes(folder.SaveFile));
        Assert.False(File.Exists(folder.SaveFile + ".tmp"));
        Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("No space left on device", StringComparison.Ordinal));
        EngineWatch.Of(engine).ExpectErrors("No space left on device");
        // Without the wrapper the same saver writes normally again. The keys show the old entity
        // kept and the hero added, so the failure left no lasting state.
        saver.writeThrough = null;
        saver.Save("Xsave");
        Assert.Equal(new[] { "elsewhere", "hero", "lastSceneBuildIndex" }, saver.LoadFile("Xsave").Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_directory_entry_is_synced_where_the_platform_allows()
    {
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectoryFlush.Flush(folder.Data));
        // A directory that does not exist gives false on every platform and no exception.
        Assert.False(DirectoryFlush.Flush(Path.Combine(folder.Data, "missing")));
    }
}
