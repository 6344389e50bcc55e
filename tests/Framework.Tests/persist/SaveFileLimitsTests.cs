/*
 * Holds the save file codec to its own limits and to the platform's BinaryFormatter. Graphs built
 * in memory go through SaveFileCodec.Encode, and the bytes are read back by Decode, by NrbfDecoder
 * as raw records, or by the platform's formatter. PlatformFile supplies reference bytes, including
 * files for graphs that Encode refuses. Damaged patches encoded bytes by hand and so depends on
 * the record layout Encode produces; its files must be refused by Decode and moved aside by
 * SavingSystem. Limits are taken from the codec's constants, except the literal 262145 in the size
 * test.
 */
#pragma warning disable SYSLIB0011 // the platform's formatter is the reference here, never the product
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Kiln.Core;
using Vardel.Save;
using Vardel.Settings;

namespace Vardel.Tests.Persist;

/// <summary>What the writer produces is what the reader takes, at every limit; a damaged graph is refused.</summary>
public class SaveFileLimitsTests
{
    /// <summary>
    /// Goes around the codec on purpose: it can write graphs that Encode refuses, which lets the
    /// limit tests ask the reader about them separately.
    /// </summary>
    private static byte[] PlatformFile(Dictionary<string, object?> graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns count + 1 root entries, because the scene index sits beside the entities. The number
    /// i is stored in each entity and its parity sets the first settings flag, so entity-599 must
    /// hold 599 and false, and entity-598 must hold true.
    /// </summary>
    private static Dictionary<string, object?> Entities(int count)
    {
        var root = new Dictionary<string, object?>();
        for (int i = 0; i < count; i++)
        {
            root["entity-" + i] = new Dictionary<string, object?>
            {
                ["Vardel.Settings.GeneralSettings"] = new GeneralSettingsSaveData(i % 2 == 0, true, false),
                ["Vardel.Util.Money.MoneyManager"] = i,
            };
        }
        root["lastSceneBuildIndex"] = 1;
        return root;
    }

    [Fact]
    public void Each_class_is_described_once_so_many_entities_fit_and_take_no_more_room_than_the_platform_s_file()
    {
        var graph = Entities(600);
        var ours = SaveFileCodec.Encode(graph);

        // The size may equal the platform's but not exceed it; repeating a class description per
        // entity would break this.
        Assert.True(ours.Length <= PlatformFile(graph).Length, $"ours {ours.Length}, the platform's {PlatformFile(graph).Length}");
        NrbfDecoder.Decode(new MemoryStream(ours), out var records);
        var kinds = records.Values.GroupBy(r => r.RecordType).ToDictionary(g => g.Key, g => g.Count());
        // The graph has 601 maps and far more pairs, yet a full description may appear once per
        // class. Later instances have to refer back to it by id, which NrbfDecoder lists under
        // another record type.
        Assert.Equal(3, kinds[SerializationRecordType.SystemClassWithMembersAndTypes]); // a map, the comparer, a pair
        Assert.Equal(1, kinds[SerializationRecordType.ClassWithMembersAndTypes]); // one settings record
        var back = SaveFileCodec.Decode(ours);
        // 600 entities and the scene index.
        Assert.Equal(601, back.Count);
        Assert.Equal(599, Assert.IsType<Dictionary<string, object?>>(back["entity-599"])["Vardel.Util.Money.MoneyManager"]);
        Assert.Equal(new GeneralSettingsSaveData(false, true, false), Assert.IsType<Dictionary<string, object?>>(back["entity-599"])["Vardel.Settings.GeneralSettings"]);
        // Compatibility in the other direction: the platform's formatter must accept the codec's
        // bytes too.
        var platform = Assert.IsType<Dictionary<string, object?>>(new BinaryFormatter().Deserialize(new MemoryStream(ours)));
        Assert.Equal(new GeneralSettingsSaveData(true, true, false), Assert.IsType<Dictionary<string, object?>>(platform["entity-598"])["Vardel.Settings.GeneralSettings"]);
    }

    /// <summary>
    /// The counts lie around the points where a dictionary filled by adding grows. Its table goes
    /// to the first listed prime at or above twice the old size: 3 entries fit in 3, the 4th makes
    /// it 7, the 8th 17, the 18th 37, the 38th 89, the 432nd 919. A writer that derived the size
    /// from the final count alone would differ at some of these.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(20)]
    [InlineData(38)]
    [InlineData(100)]
    [InlineData(432)]
    [InlineData(2000)]
    public void A_map_s_version_and_hash_size_are_those_of_the_platform_s_dictionary_filled_by_adding(int count)
    {
        var map = new Dictionary<string, object?>();
        // Adding one by one matters: a capacity given up front would change HashSize, and each
        // insertion raises Version by one. Null values count as entries like others.
        for (int i = 0; i < count; i++) map["k" + i] = null;
        var ours = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(SaveFileCodec.Encode(map)));
        var platform = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(PlatformFile(map)));
        Assert.Equal(platform.GetInt32("HashSize"), ours.GetInt32("HashSize"));
        Assert.Equal(platform.GetInt32("Version"), ours.GetInt32("Version"));
    }

    /// <summary>A graph just at one of the reader's limits (over = false) or one step over it.</summary>
    private static Dictionary<string, object?> AtLimit(string limit, bool over)
    {
        // Added to a length or a loop bound below, so both variants come from the same code and
        // differ by this step alone.
        int step = over ? 1 : 0;
        switch (limit)
        {
            case "text":
                return new() { ["e"] = new Dictionary<string, object?> { ["name"] = new string('x', SaveFileCodec.MaxStringChars + step) } };
            case "key":
                return new() { [new string('k', SaveFileCodec.MaxStringChars + step)] = 1 };
            case "depth":
            {
                // The root and MaxDepth - 1 maps inside it, one in the other.
                var root = new Dictionary<string, object?>();
                var at = root;
                // Starts at 1 because the root is already the first level.
                for (int i = 1; i < SaveFileCodec.MaxDepth + step; i++)
                {
                    var inner = new Dictionary<string, object?>();
                    at["inner"] = inner;
                    at = inner;
                }
                return root;
            }
            case "entries":
            {
                var entity = new Dictionary<string, object?>();
                // The root's own entry "e" counts as well, hence the minus one: MaxEntries - 1
                // here and 1 in the root make exactly MaxEntries.
                for (int i = 0; i < SaveFileCodec.MaxEntries - 1 + step; i++) entity["k" + i] = null;
                return new() { ["e"] = entity };
            }
            default: // "shared": one map held by two entities is read, and counted, twice
            {
                var shared = new Dictionary<string, object?>();
                // Counted twice, the shared map and the root's two entries reach the limit: for a
                // limit of 1,000, 499 + 499 + 2 = 1,000. One more shared entry then adds two. A
                // writer that counted the map once would see about half the limit and let the
                // oversized graph through.
                for (int i = 0; i < SaveFileCodec.MaxEntries / 2 - 1; i++) shared["k" + i] = null;
                if (over) shared["one more"] = null;
                return new() { ["a"] = shared, ["b"] = shared };
            }
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("key")]
    [InlineData("depth")]
    [InlineData("entries")]
    [InlineData("shared")]
    public void At_each_limit_of_the_reader_the_writer_writes_a_file_that_loads_and_one_step_over_it_refuses(string limit)
    {
        var bytes = SaveFileCodec.Encode(AtLimit(limit, over: false));
        // No assertion is needed, since a refusal would throw and fail the test.
        SaveFileCodec.Decode(bytes);

        // Built outside the lambda, so that an exception from the builder cannot pass for the
        // writer's refusal.
        var over = AtLimit(limit, over: true);
        Assert.Throws<ArgumentException>(() => SaveFileCodec.Encode(over));
        // The same graph in the platform's own file is one the reader refuses: the writer refused for the reader's reason.
        Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.Decode(PlatformFile(over)));
    }

    [Fact]
    public void A_map_that_holds_itself_is_refused_when_writing()
    {
        var root = new Dictionary<string, object?>();
        // A cycle has no finite depth. Encode has to stop with an exception, because unbounded
        // recursion would overflow the stack and end the whole test process.
        root["me"] = root;
        Assert.Throws<ArgumentException>(() => SaveFileCodec.Encode(root));
    }

    [Fact]
    public void A_graph_that_encodes_to_exactly_the_size_limit_loads_and_one_byte_more_is_refused()
    {
        // Texts of 100 characters, then one whose length brings the file to the limit exactly.
        var entity = new Dictionary<string, object?>();
        var root = new Dictionary<string, object?> { ["e"] = entity };
        // Runs on through both loops, so keys stay unique. In the second loop the key is evaluated
        // before n++ and the text gets the old value, so key and text carry the same number.
        int n = 0;
        // Adds the bulk without measuring; encoding the whole graph after each of these additions
        // would be slow. The loop after it measures every time and stops less than 3,000 bytes
        // short of the limit.
        for (; n < 1900; n++) entity["t" + n] = new string('a', 100) + n;
        while (SaveFileCodec.Encode(root).Length < SaveFileCodec.MaxFileBytes - 3000) entity["t" + n] = new string('a', 100) + n++;
        // Must be in place before the measurement, so that the entry's own overhead is already
        // part of the length.
        entity["pad"] = "";
        int missing = SaveFileCodec.MaxFileBytes - SaveFileCodec.Encode(root).Length;
        // The second prefix byte takes up one byte of the gap, so a gap of 2,900 needs 2,899
        // characters. This holds only while the gap is above 128, which the 3,000 byte margin
        // provides.
        entity["pad"] = new string('p', missing - 1); // a length prefix of two bytes from 128 characters on
        Assert.Equal(SaveFileCodec.MaxFileBytes, SaveFileCodec.Encode(root).Length);
        Assert.Equal(entity.Count, Assert.IsType<Dictionary<string, object?>>(SaveFileCodec.Decode(SaveFileCodec.Encode(root))["e"]).Count);

        // One character more than the text that fitted, with the same prefix length, so the file
        // grows by exactly one byte.
        entity["pad"] = new string('p', missing);
        var e = Assert.Throws<ArgumentException>(() => SaveFileCodec.Encode(root));
        Assert.Contains("262145 bytes", e.Message, StringComparison.Ordinal);
    }

    // ---------------------------------------------------------------- one consistent graph

    /// <summary>Our file of a player with two entries; <paramref name="damage"/> breaks it in one place.</summary>
    private static byte[] Damaged(string damage)
    {
        // The maps have three, two and one entries, so an array length is enough to tell them
        // apart.
        var bytes = SaveFileCodec.Encode(new Dictionary<string, object?>
        {
            ["player"] = new Dictionary<string, object?> { ["Vardel.Util.Money.MoneyManager"] = 40, ["note"] = "hi" },
            ["other"] = new Dictionary<string, object?> { ["x"] = 1 },
            ["lastSceneBuildIndex"] = 0,
        });
        switch (damage)
        {
            case "array shortened":
            {
                // The player's pair array is the only one of length 2: BinaryArray, id, single, rank 1, length 2.
                for (int i = 0; i + 15 < bytes.Length; i++)
                {
                    // Offsets from the record's start: type at 0, id at 1 to 4 (not checked),
                    // array kind at 5, rank at 6 to 9, length at 10 to 13, element type at 14.
                    // Checking them together keeps a chance byte 7 elsewhere from matching.
                    if (bytes[i] == 7 && bytes[i + 5] == 0 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 6)) == 1
                        && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 10)) == 2 && bytes[i + 14] == 3)
                    {
                        // The two pairs stay in the file but no longer belong to the array. The
                        // file length is unchanged.
                        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i + 10), 0);
                        return bytes;
                    }
                }
                // Fails loudly if the layout changes, rather than handing back an undamaged file.
                throw new InvalidOperationException("no array of two entries");
            }
            case "stray record":
            {
                // A text record that nothing refers to, before the end marker.
                var w = new BinaryWriter(new MemoryStream());
                // Leaves off the last byte, the end marker, which is written again after the stray
                // record.
                w.Write(bytes.AsSpan(0, bytes.Length - 1));
                w.Write((byte)6);
                w.Write(9999);
                // BinaryWriter puts a 7-bit encoded length before the UTF-8 bytes, the same form
                // the format uses for texts.
                w.Write("stray");
                w.Write((byte)11);
                return ((MemoryStream)w.BaseStream).ToArray();
            }
            default: // "missing record": the root's reference to its comparer points at an id no record has
            {
                int at = Array.IndexOf(bytes, (byte)9);
                // The search takes the first byte 9 in the file, whatever it belongs to. Finding
                // id 2 behind it confirms that it is the reference meant here.
                Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1)));
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 1), 7777);
                return bytes;
            }
        }
    }

    [Theory]
    [InlineData("array shortened")]
    [InlineData("stray record")]
    [InlineData("missing record")]
    public void A_file_whose_records_do_not_form_one_graph_is_damaged_and_set_aside(string damage)
    {
        var bytes = Damaged(damage);
        // Checks the codec alone first; the rest sends the same bytes through SavingSystem, which
        // must handle the refusal without throwing.
        Assert.Throws<SaveFileFormatException>(() => SaveFileCodec.Decode(bytes));

        using var folder = new SaveFolder();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var engine = folder.NewEngine();
        var saver = SaveScenes.Saver(engine);
        var player = SaveScenes.Entity(engine, "player", 5);
        saver.Load("Xsave");

        Assert.Equal(5, player.Get<Counter>()!.value);
        // Exactly one file is set aside, and it holds the damaged bytes unchanged.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.SetAside())));
        Assert.Contains(engine.LogSink.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("moved to \"Xsave.corrupt", StringComparison.Ordinal));
    }
}
