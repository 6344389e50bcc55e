/*
 * Checks that SaveFileCodec writes and reads nested string-keyed maps in the binary format of the
 * platform's BinaryFormatter. Graph supplies the sample data and AssertSameGraph compares the
 * results, first for the codec alone and then with the formatter on the writing or the reading
 * side. NrbfDecoder inspects the written records one by one without creating the types they name.
 * The last group feeds crafted bytes to the codec and then to a scene's saver, which must refuse
 * them, set the file aside and still be able to save. Tripwire records whether a type from such a
 * file was brought to life.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the platform's formatter is the reference here, never the product
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Larkspan.Saving;
using Vardel.Save;
using Vardel.Settings;

namespace Vardel.Tests.Persist;

/// <summary>Set only when the platform's formatter brings one to life from a file.</summary>
[Serializable]
public sealed class Tripwire : ISerializable
{
    /// <summary>
    /// The flag is kept per thread, so a test running on another thread cannot disturb it. Tests
    /// clear it before the step they watch, because a thread may be reused.
    /// </summary>
    [ThreadStatic] public static bool Sprung;

    public Tripwire() { }

    /// <summary>
    /// BinaryFormatter calls this constructor through reflection when it rebuilds an ISerializable
    /// object. Ordinary code uses the public constructor, so building the test file does not set
    /// the flag.
    /// </summary>
    private Tripwire(SerializationInfo info, StreamingContext context) { Sprung = true; }

    public void GetObjectData(SerializationInfo info, StreamingContext context) => info.AddValue("armed", true);
}

/// <summary>Writes the settings record as if another program's library held it.</summary>
internal sealed class ForeignLibrary : SerializationBinder
{
    /// <summary>
    /// Returning null leaves type lookup to the formatter's default. The binder is used here only
    /// for writing, where BindToName does the work.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) => null;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // Only the settings record gets another library name. A null for either name makes the
        // formatter write its usual one, so the type name stays as it is.
        assemblyName = serializedType == typeof(GeneralSettingsSaveData) ? "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null" : null;
        typeName = null;
    }
}

public class SaveFileCodecTests
{
    /// <summary>
    /// Builds a new graph on each call, so the expected and the decoded side share no objects. The
    /// long is 1L &lt;&lt; 40, too large for an int, and the name has letters outside ASCII, so a
    /// narrowed number or a wrong text encoding would show. Null, an empty map and a map within a
    /// map are covered too.
    /// </summary>
    private static Dictionary<string, object?> Graph() => new()
    {
        ["hero"] = new Dictionary<string, object?>
        {
            ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(true, false, true),
            ["Vardel.Util.Money.MoneyManager"] = 1250,
        },
        ["other"] = new Dictionary<string, object?>
        {
            ["position"] = new SerializableVector3(1.5f, -2f, 3.25f),
            ["name"] = "Örnek ğ",
            ["flag"] = false,
            ["big"] = 1L << 40,
            ["ratio"] = 0.5f,
            ["precise"] = 0.1,
            ["none"] = null,
            ["nested"] = new Dictionary<string, object?> { ["deep"] = 1 },
        },
        ["empty"] = new Dictionary<string, object?>(),
        ["lastSceneBuildIndex"] = 3,
    };

    private static void AssertSameGraph(IDictionary<string, object?> expected, IDictionary<string, object?> actual)
    {
        // The keys are sorted before the comparison, because the order of entries is not part of
        // what must survive. This also catches missing and extra keys, so the loop can index the
        // actual map directly.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, value) in expected)
        {
            // Maps are compared by recursion and other values by equality. The recursion has no
            // guard against cycles, so a graph that contains itself must not be passed in.
            if (value is IDictionary<string, object?> inner) AssertSameGraph(inner, Assert.IsAssignableFrom<IDictionary<string, object?>>(actual[key]));
            else Assert.Equal(value, actual[key]);
        }
    }

    [Fact]
    public void Our_file_decodes_back_to_the_same_graph()
    {
        var bytes = SaveFileCodec.Encode(Graph());
        AssertSameGraph(Graph(), SaveFileCodec.Decode(bytes));
    }

    [Fact]
    public void Our_file_is_read_by_the_platform_formatter_as_the_same_objects()
    {
        // A round trip through the codec alone would also pass if both halves shared the same
        // mistake. Reading with the platform's formatter checks the written bytes independently.
        var bytes = SaveFileCodec.Encode(Graph());
        var back = new BinaryFormatter().Deserialize(new MemoryStream(bytes));
        // IsType demands exactly this dictionary type, so another class that merely implements
        // IDictionary would fail.
        AssertSameGraph(Graph(), Assert.IsType<Dictionary<string, object?>>(back));
    }

    [Fact]
    public void The_platform_formatter_s_file_of_the_same_graph_reads_back()
    {
        var stream = new MemoryStream();
        // The opposite direction: the bytes come from the formatter, whose choice of records the
        // decoder has to accept.
        new BinaryFormatter().Serialize(stream, Graph());
        AssertSameGraph(Graph(), SaveFileCodec.Decode(stream.ToArray()));
    }

    [Fact]
    public void Another_program_s_library_name_and_an_ignore_case_comparer_are_accepted()
    {
        // A map with an ignore-case comparer is stored with a different comparer object, so the
        // decoder must not insist on the default one.
        var root = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase)
        {
            ["hero"] = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase)
            {
                ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(false, true, false),
            },
            ["lastSceneBuildIndex"] = 0,
        };
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new ForeignLibrary() }.Serialize(stream, root);
        var bytes = stream.ToArray();
        // Confirms that the binder really put the other library name into the bytes. Without this
        // the test could pass on a file that carries the usual name.
        Assert.Contains("Assembly-CSharp", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        AssertSameGraph(root, SaveFileCodec.Decode(bytes));
    }

    [Fact]
    public void Our_records_decode_one_by_one_as_the_platform_s_dictionary_form()
    {
        // The graph is kept small so that its records can be counted by hand: two maps with two
        // entries each.
        var graph = new Dictionary<string, object?>
        {
            ["hero"] = new Dictionary<string, object?>
            {
                ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(true, false, true),
                ["Vardel.Util.Money.MoneyManager"] = 40,
            },
            ["lastSceneBuildIndex"] = 2,
        };
        var bytes = SaveFileCodec.Encode(graph);
        // Besides the root, the decoder hands back a table of the records that have an identity.
        // The counts below come from that table.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes), out var records));

        // Records with an identity: two maps, one shared comparer, two pair arrays with their pairs, the settings
        // record and its library, and every key and text value as a string record. The first map and the first
        // pair describe their class; the second map and the other pairs refer to that description.
        var kinds = records.Values.GroupBy(r => r.RecordType).ToDictionary(g => g.Key, g => g.Count());
        // The three are the root map, the comparer and the first pair.
        Assert.Equal(1 + 1 + 1, kinds[SerializationRecordType.SystemClassWithMembersAndTypes]);
        // One is the inner map and the other three are the remaining pairs out of 2 + 2.
        Assert.Equal(1 + 3, kinds[SerializationRecordType.ClassWithId]);
        Assert.Equal(2, kinds[SerializationRecordType.BinaryArray]);
        Assert.Equal(1, kinds[SerializationRecordType.ClassWithMembersAndTypes]);
        // The four strings are the keys: two in the root map and two in the hero map. No value in
        // this graph is text.
        Assert.Equal(4, kinds[SerializationRecordType.BinaryObjectString]);
        Assert.Equal(1, kinds[SerializationRecordType.BinaryLibrary]);
        // Six kinds in total, so a record of a kind not counted above would fail here.
        Assert.Equal(6, kinds.Count);

        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, root.RecordType);
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, root.MemberNames);
        Assert.Equal("System.Collections.Generic.Dictionary`2", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(new[] { "System.String", "System.Object" }, root.TypeName.GetGenericArguments().ToArray().Select(t => t.FullName));
        Assert.Equal("mscorlib", root.TypeName.AssemblyName!.Name);
        Assert.Equal(2, root.GetInt32("Version"));
        // Only a lower bound is checked: two entries need a table of at least two, but the exact
        // size is left open.
        Assert.True(root.GetInt32("HashSize") >= 2);
        var comparer = root.GetClassRecord("Comparer")!;
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1", comparer.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Empty(comparer.MemberNames);

        var pairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("KeyValuePairs"));
        Assert.Equal(2, pairs.Length);
        var array = pairs.GetArray();
        var heroPair = Assert.IsAssignableFrom<ClassRecord>(array[0]);
        Assert.Equal(new[] { "key", "value" }, heroPair.MemberNames);
        Assert.Equal("System.Collections.Generic.KeyValuePair`2", heroPair.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal("hero", heroPair.GetString("key"));
        var hero = heroPair.GetClassRecord("value")!;
        Assert.Equal(SerializationRecordType.ClassWithId, hero.RecordType);
        Assert.Equal(root.MemberNames, hero.MemberNames);
        // The inner map must point to the comparer record already written, not carry a second
        // copy. The count of one comparer above relies on this.
        Assert.Same(comparer, hero.GetClassRecord("Comparer"));
        var last = Assert.IsAssignableFrom<ClassRecord>(array[1]);
        Assert.Equal("lastSceneBuildIndex", last.GetString("key"));
        // The value member is declared as object, so the raw value is read to check that the
        // number was stored as an int.
        Assert.Equal(2, last.GetRawValue("value"));

        var heroPairs = hero.GetArrayRecord("KeyValuePairs") as SZArrayRecord<SerializationRecord>;
        var heroEntries = heroPairs!.GetArray().Cast<ClassRecord>().ToArray();
        Assert.Equal("Vardel.Settings.GeneralSettings", heroEntries[0].GetString("key"));
        var settings = heroEntries[0].GetClassRecord("value")!;
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, settings.RecordType);
        Assert.Equal("Vardel.Settings.GeneralSettingsSaveData", settings.TypeName.FullName);
        // Our own files name the assembly that holds the settings type, while files from another
        // library name are accepted when reading.
        Assert.Equal(typeof(GeneralSettingsSaveData).Assembly.GetName().Name, settings.TypeName.AssemblyName!.Name);
        Assert.Equal(new[] { "soundStatus", "vibrationStatus", "adStatus" }, settings.MemberNames);
        Assert.Equal((true, false, true), (settings.GetBoolean("soundStatus"), settings.GetBoolean("vibrationStatus"), settings.GetBoolean("adStatus")));
        Assert.Equal("Vardel.Util.Money.MoneyManager", heroEntries[1].GetString("key"));
        Assert.Equal(40, heroEntries[1].GetRawValue("value"));
    }

    [Fact]
    public void A_value_the_file_cannot_hold_is_refused_when_writing()
    {
        // The bad value sits one map down, so the check has to reach nested maps and not only the
        // root.
        var graph = new Dictionary<string, object?> { ["e"] = new Dictionary<string, object?> { ["x"] = new object() } };
        Assert.Throws<ArgumentException>(() => SaveFileCodec.Encode(graph));
    }

    // ---------------------------------------------------------------- hostile files

    /// <summary>The settings slot holds an object of a type the platform would create and run code of.</summary>
    private static byte[] TripwireFile()
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, new Dictionary<string, object?>
        {
            ["hero"] = new Dictionary<string, object?> { ["Vardel.Settings.GeneralSettings"] = new Tripwire() },
            ["../../outside"] = new Dictionary<string, object?>(),
        });
        return stream.ToArray();
    }

    /// <summary>A map whose entry array claims a billion entries, all given by one "that many nulls" record.</summary>
    private static byte[] BillionEntriesFile()
    {
        // The records are written by hand because the formatter would need the billion entries in
        // memory before it could claim them. BinaryWriter puts a length before each string, which
        // is the form the format uses.
        var w = new BinaryWriter(new MemoryStream());
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        const string core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
        const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, " + core + "],[System.Object, " + core + "]]";
        w.Write((byte)4); w.Write(1);
        w.Write("System.Collections.Generic.Dictionary`2[[System.String, " + core + "],[System.Object, " + core + "]]");
        w.Write(3); w.Write("Version"); w.Write("HashSize"); w.Write("KeyValuePairs");
        w.Write((byte)0); w.Write((byte)0); w.Write((byte)3);
        w.Write((byte)8); w.Write((byte)8); w.Write(pair + "[]");
        w.Write(1); w.Write(3); w.Write((byte)9); w.Write(2);
        // The array length here and the run of nulls below give the same number, so the file
        // agrees with itself and just the size is out of proportion to its few bytes.
        w.Write((byte)7); w.Write(2); w.Write((byte)0); w.Write(1); w.Write(1_000_000_000); w.Write((byte)3); w.Write(pair);
        w.Write((byte)14); w.Write(1_000_000_000); // ObjectNullMultiple
        w.Write((byte)11);
        return ((MemoryStream)w.BaseStream).ToArray();
    }

    /// <summary>A map that holds itself: walking it naively never ends.</summary>
    private static byte[] SelfHoldingFile()
    {
        var root = new Dictionary<string, object?>();
        // The formatter writes a repeated object as a reference to its number, so the file stays
        // finite although following the map does not end.
        root["me"] = root;
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, root);
        return stream.ToArray();
    }

    /// <summary>
    /// The test data holds names instead of bytes, which keeps the listed test cases readable. A
    /// new name also needs its own branch in HostileFile, where the default branch returns the
    /// self-holding file.
    /// </summary>
    public static TheoryData<string> Hostile() => new() { "tripwire", "billion entries", "self holding" };

    private static byte[] HostileFile(string name) => name switch
    {
        "tripwire" => TripwireFile(),
        "billion entries" => BillionEntriesFile(),
        _ => SelfHoldingFile(),
    };

    [Fact]
    public void The_tripwire_file_does_spring_the_platform_formatter()
    {
        // This is the control for the next test: it proves that the platform's formatter does set
        // the flag for this file. Without it, a flag that stays false would show nothing.
        Tripwire.Sprung = false;
        new BinaryFormatter().Deserialize(new MemoryStream(TripwireFile()));
        Assert.True(Tripwire.Sprung);
        Tripwire.Sprung = false;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_crafted_file_is_refused_without_creating_its_types_and_set_aside(string name)
    {
        using var folder = new SaveFolder();
        var bytes = HostileFile(name);
        // The codec alone is checked first. The same bytes are then put in place as a save file to
        // see how the saver deals with the refusal.
        Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.Decode(bytes));

        Tripwire.Sprung = false;
        File.WriteAllBytes(folder.SaveFile, bytes);
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var hero = SaveScenes.Entity(engine, "hero", 1, withSettings: true);
        // The settings get known values before loading, so the later comparison shows whether the
        // refused file changed them.
        hero.Get<GeneralSettings>()!.settingsData = new GeneralSettingsSaveData(true, true, true);
        saver.Load("Xsave");
        // Saving after the failed load must produce a readable file, while the refused one is kept
        // aside instead of being overwritten.
        saver.Save("Xsave");

        Assert.False(Tripwire.Sprung);
        Assert.Equal(new GeneralSettingsSaveData(true, true, true), hero.Get<GeneralSettings>()!.settingsData);
        Assert.Single(folder.SetAside());
        // The new file holds only what the scene provides, so neither the path-like key nor other
        // content of the refused file was carried over.
        Assert.Equal(new[] { "hero", "lastSceneBuildIndex" }, saver.LoadFile("Xsave").Keys.Order(StringComparer.Ordinal));
        // The save root contains its data folder and nothing else, which shows that no entry was
        // created beside it.
        Assert.Equal(new[] { folder.Data }, Directory.GetFileSystemEntries(folder.Root));
        // The refusal must be handled inside Load and must not reach the engine as an exception.
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_before_decoding()
    {
        var big = new byte[SaveFileCodec.MaxFileBytes + 1];
        // A valid file fills the start of the buffer and the length is one byte over the limit.
        // Other refusals throw the same exception type, so the message is checked to make sure
        // that size was the reason.
        SaveFileCodec.Encode(new Dictionary<string, object?>()).CopyTo(big, 0);
        var e = Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.Decode(big));
        Assert.Contains("larger", e.Message, StringComparison.Ordinal);
    }
}
