using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Text;
using Larkspan.Saving;
using Vardel.Settings;

namespace Vardel.Save;

/// <summary>The file could not be read as the save graph; the message says why.</summary>
public sealed class SaveFileFormatException : Exception
{
    /// <summary>A format fault described by <paramref name="message"/>.</summary>
    public SaveFileFormatException(string message) : base(message) { }
    /// <summary>A format fault described by <paramref name="message"/>, raised while handling <paramref name="inner"/>.</summary>
    public SaveFileFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The save file in the binary object-graph format of the platform's object formatter: a string-to-object
/// dictionary whose values are nested dictionaries of the same kind, primitives, strings and the two value
/// records. Writing uses only the records this graph needs; reading goes through the safe record decoder,
/// which never creates a type named in the file, and then through a walk that accepts this graph and nothing
/// else, within fixed limits.
/// </summary>
public static class SaveFileCodec
{
    /// <summary>A settings and money save is a few kilobytes; anything this large is not ours.</summary>
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>Root, entity, component value: three levels are used; a little room for nested maps.</summary>
    public const int MaxDepth = 8;
    /// <summary>Dictionary entries across the whole file, references counted each time they are followed.</summary>
    public const int MaxEntries = 10_000;
    /// <summary>Longest string, key or value, that is written or read, in characters.</summary>
    public const int MaxStringChars = 4096;

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string StringType = "System.String, " + CoreLibrary;
    private const string ObjectType = "System.Object, " + CoreLibrary;
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2[[" + StringType + "],[" + ObjectType + "]]";
    private const string PairName = "System.Collections.Generic.KeyValuePair`2[[" + StringType + "],[" + ObjectType + "]]";
    private const string PairArrayName = PairName + "[]";
    private const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[" + StringType + "]]";
    internal const string SettingsRecordName = "Vardel.Settings.GeneralSettingsSaveData";
    internal const string VectorRecordName = "Larkspan.Saving.SerializableVector3";

    // ------------------------------------------------------------------ writing

    /// <summary>
    /// The graph as file bytes. Throws <see cref="ArgumentException"/> for a value of a kind the file cannot hold
    /// and for a graph the reader would refuse (too deep, too many entries, a text too long, a file too large), so
    /// that a file written is always a file that loads.
    /// </summary>
    public static byte[] Encode(Dictionary<string, object?> root)
    {
        ArgumentNullException.ThrowIfNull(root);
        new Limits().Map(root, 0);
        libraryNames.TryGetValue(root, out var libraries);
        var bytes = new Encoder(libraries).Run(root);
        if (bytes.Length > MaxFileBytes)
            throw new ArgumentException($"the save graph takes {bytes.Length} bytes, more than the {MaxFileBytes} a save file may hold");
        return bytes;
    }

    /// <summary>The reader's limits, checked the way the reader counts them: a map met twice is counted twice.</summary>
    private sealed class Limits
    {
        private int entries;

        public void Map(Dictionary<string, object?> map, int depth)
        {
            // A map that holds itself fails here too, as it does for the reader.
            if (depth >= MaxDepth) throw new ArgumentException($"maps are nested more than {MaxDepth} deep");
            if (map.Count > MaxEntries - entries) throw new ArgumentException($"the save graph has more than {MaxEntries} entries");
            entries += map.Count;
            HashSet<string>? keys = map.Comparer is StringComparer c && c == StringComparer.Ordinal ? null : new HashSet<string>(StringComparer.Ordinal);
            foreach (var pair in map)
            {
                string key = pair.Key ?? throw new ArgumentException("a save key is null");
                if (key.Length > MaxStringChars) throw new ArgumentException($"a key is longer than {MaxStringChars} characters");
                // Keys another comparer keeps apart may still be one key to the reader, which compares ordinally.
                if (keys != null && !keys.Add(key)) throw new ArgumentException($"the key \"{key}\" appears twice");
                switch (pair.Value)
                {
                    case string s when s.Length > MaxStringChars:
                        throw new ArgumentException($"the text under \"{key}\" is longer than {MaxStringChars} characters");
                    case Dictionary<string, object?> inner:
                        Map(inner, depth + 1);
                        break;
                    case null or string or bool or int or long or float or double or GeneralSettingsSaveData or SerializableVector3:
                        break;
                    default:
                        throw new ArgumentException($"a save value of type {pair.Value.GetType().FullName} cannot be written");
                }
            }
        }
    }

    private sealed class Encoder
    {
        private readonly MemoryStream stream = new();
        private readonly BinaryWriter w;
        private readonly Queue<(int id, object value)> pending = new();
        private readonly Dictionary<object, int> written = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);
        private readonly IReadOnlyDictionary<string, string>? keptLibraries;
        private int nextId = 1;
        private int comparerId;
        // The first record of each class carries its member names and types; later ones refer to it by id.
        private int dictionaryClassId;
        private int pairClassId;
        private int settingsClassId;
        private int vectorClassId;

        public Encoder(IReadOnlyDictionary<string, string>? keptLibraries)
        {
            this.keptLibraries = keptLibraries;
            w = new BinaryWriter(stream, new UTF8Encoding(false, true));
        }

        public byte[] Run(Dictionary<string, object?> root)
        {
            // SerializedStreamHeader: root id 1, header id -1, version 1.0.
            w.Write((byte)0);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            int rootId = nextId++;
            written.Add(root, rootId);
            WriteDictionary(rootId, root);
            // Objects met as references follow in the order they were met, as the platform's writer does.
            while (pending.Count > 0)
            {
                var (id, value) = pending.Dequeue();
                switch (value)
                {
                    case Dictionary<string, object?> d: WriteDictionary(id, d); break;
                    case PairArray a: WritePairs(id, a.Map); break;
                    case ComparerMarker: WriteComparer(id); break;
                    default: WriteValueRecord(id, value); break;
                }
            }
            w.Write((byte)11); // MessageEnd
            w.Flush();
            return stream.ToArray();
        }

        private void WriteDictionary(int id, Dictionary<string, object?> map)
        {
            if (dictionaryClassId != 0)
            {
                ClassWithId(id, dictionaryClassId);
            }
            else
            {
                dictionaryClassId = id;
                w.Write((byte)4); // SystemClassWithMembersAndTypes
                w.Write(id);
                w.Write(DictionaryName);
                w.Write(4);
                w.Write("Version");
                w.Write("Comparer");
                w.Write("HashSize");
                w.Write("KeyValuePairs");
                w.Write((byte)0); // Primitive
                w.Write((byte)3); // SystemClass
                w.Write((byte)0);
                w.Write((byte)3);
                w.Write((byte)8); // Int32
                w.Write(ComparerName);
                w.Write((byte)8);
                w.Write(PairArrayName);
            }
            w.Write(map.Count); // Version: one change per entry
            if (comparerId == 0)
            {
                comparerId = nextId++;
                pending.Enqueue((comparerId, ComparerMarker.Instance));
            }
            WriteReference(comparerId);
            w.Write(HashSize(map.Count));
            int arrayId = nextId++;
            pending.Enqueue((arrayId, new PairArray(map)));
            WriteReference(arrayId);
        }

        private void WriteComparer(int id)
        {
            w.Write((byte)4);
            w.Write(id);
            w.Write(ComparerName);
            w.Write(0);
        }

        private void WritePairs(int id, Dictionary<string, object?> map)
        {
            // An array record has no short form: its element class is named in full each time, as the platform does.
            w.Write((byte)7); // BinaryArray
            w.Write(id);
            w.Write((byte)0); // single-dimensional
            w.Write(1);
            w.Write(map.Count);
            w.Write((byte)3); // SystemClass elements
            w.Write(PairName);
            foreach (var pair in map)
            {
                int pairId = nextId++;
                if (pairClassId != 0)
                {
                    ClassWithId(pairId, pairClassId);
                }
                else
                {
                    pairClassId = pairId;
                    w.Write((byte)4);
                    w.Write(pairId);
                    w.Write(PairName);
                    w.Write(2);
                    w.Write("key");
                    w.Write("value");
                    w.Write((byte)1); // String
                    w.Write((byte)2); // Object
                }
                WriteString(pair.Key);
                WriteObject(pair.Value);
            }
        }

        private void WriteObject(object? value)
        {
            switch (value)
            {
                case null: w.Write((byte)10); return; // ObjectNull
                case string s: WriteString(s); return;
                case bool b: Primitive(1); w.Write(b); return;
                case int i: Primitive(8); w.Write(i); return;
                case long l: Primitive(9); w.Write(l); return;
                case float f: Primitive(11); w.Write(f); return;
                case double d: Primitive(6); w.Write(d); return;
                case Dictionary<string, object?> or GeneralSettingsSaveData or SerializableVector3: WriteReference(Enqueue(value)); return;
                default: throw new ArgumentException($"a save value of type {value.GetType().FullName} cannot be written");
            }
        }

        private int Enqueue(object value)
        {
            // A map met again is written once and referenced.
            if (value is Dictionary<string, object?> && written.TryGetValue(value, out int known)) return known;
            int id = nextId++;
            if (value is Dictionary<string, object?>) written.Add(value, id);
            pending.Enqueue((id, value));
            return id;
        }

        private void WriteValueRecord(int id, object value)
        {
            if (value is GeneralSettingsSaveData s)
            {
                if (settingsClassId != 0) ClassWithId(id, settingsClassId);
                else ClassHeader(settingsClassId = id, SettingsRecordName, 1, "soundStatus", "vibrationStatus", "adStatus");
                w.Write(s.soundStatus);
                w.Write(s.vibrationStatus);
                w.Write(s.adStatus);
            }
            else
            {
                var v = (SerializableVector3)value;
                if (vectorClassId != 0) ClassWithId(id, vectorClassId);
                else ClassHeader(vectorClassId = id, VectorRecordName, 11, "x", "y", "z");
                w.Write(v.x);
                w.Write(v.y);
                w.Write(v.z);
            }
        }

        private void ClassHeader(int id, string name, byte primitive, string a, string b, string c)
        {
            // A library a loaded file named for this class is kept, so the program that wrote it can read it back.
            string library = keptLibraries != null && keptLibraries.TryGetValue(name, out var kept) ? kept : OwnLibrary;
            if (!libraries.TryGetValue(library, out int libraryId))
            {
                libraryId = nextId++;
                libraries.Add(library, libraryId);
                w.Write((byte)12); // BinaryLibrary, before the first record that names it
                w.Write(libraryId);
                w.Write(library);
            }
            w.Write((byte)5); // ClassWithMembersAndTypes
            w.Write(id);
            w.Write(name);
            w.Write(3);
            w.Write(a);
            w.Write(b);
            w.Write(c);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write(primitive);
            w.Write(primitive);
            w.Write(primitive);
            w.Write(libraryId);
        }

        private void ClassWithId(int id, int classId)
        {
            w.Write((byte)1); // ClassWithId
            w.Write(id);
            w.Write(classId);
        }

        private void WriteString(string s)
        {
            // A text met again (every entity repeats its component names) is a reference to the first record.
            if (strings.TryGetValue(s, out int known))
            {
                WriteReference(known);
                return;
            }
            int id = nextId++;
            strings.Add(s, id);
            w.Write((byte)6); // BinaryObjectString
            w.Write(id);
            w.Write(s);
        }

        private void Primitive(byte type)
        {
            w.Write((byte)8); // MemberPrimitiveTyped
            w.Write(type);
        }

        private void WriteReference(int id)
        {
            w.Write((byte)9); // MemberReference
            w.Write(id);
        }
    }

    private static readonly string OwnLibrary = typeof(GeneralSettingsSaveData).Assembly.FullName ?? "Framework";

    private sealed record PairArray(Dictionary<string, object?> Map);

    private sealed class ComparerMarker
    {
        public static readonly ComparerMarker Instance = new();
    }

    /// <summary>The sizes a dictionary filled by adding to an empty one passes through (it doubles, then takes the next prime of its table).</summary>
    private static readonly int[] GrowthSizes = { 3, 7, 17, 37, 89, 197, 431, 919, 1931, 4049, 8419, 17519 };

    /// <summary>The bucket count of a dictionary filled by adding <paramref name="count"/> keys to an empty one; 0 when empty, as the platform writes.</summary>
    private static int HashSize(int count)
    {
        if (count == 0) return 0;
        foreach (int size in GrowthSizes) if (size >= count) return size;
        return count | 1; // beyond the entry limit; the reader ignores the value anyway
    }

    /// <summary>For each root map this codec decoded: the library each value record class was named with in its file.</summary>
    private static readonly ConditionalWeakTable<Dictionary<string, object?>, IReadOnlyDictionary<string, string>> libraryNames = new();

    // ------------------------------------------------------------------ reading

    /// <summary>
    /// The graph in <paramref name="bytes"/>. Throws <see cref="SaveFileFormatException"/> for anything that is
    /// not exactly this graph or exceeds the limits.
    /// </summary>
    public static Dictionary<string, object?> Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes) throw new SaveFileFormatException($"the file is larger than {MaxFileBytes} bytes");
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new SaveFileFormatException("the file does not start with a stream header");
            root = NrbfDecoder.Decode(stream, out records, Options, leaveOpen: false);
        }
        catch (SaveFileFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SaveFileFormatException("the records could not be decoded: " + e.Message, e);
        }
        var walk = new Walk();
        try
        {
            if (root is not ClassRecord rootRecord) throw new SaveFileFormatException("the root is not a dictionary");
            var map = walk.Dictionary(rootRecord, 0);
            walk.CheckEveryRecordReached(records);
            if (walk.Libraries.Count > 0) libraryNames.AddOrUpdate(map, walk.Libraries);
            return map;
        }
        catch (SaveFileFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Member getters throw when a member is missing or of another type than asked for.
            throw new SaveFileFormatException("unexpected content: " + e.Message, e);
        }
    }

    private static readonly PayloadOptions Options = new()
    {
        // The graph's longest type name (the pair array) has five nodes.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 10 },
        UndoTruncatedTypeNames = false,
    };

    private sealed class Walk
    {
        private int entries;
        private readonly HashSet<SerializationRecordId> reached = new();

        public Dictionary<string, string> Libraries { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// A record the walk never met means an entry was lost (an array shortened, a reference redirected): the file
        /// is damaged even though what was reached reads fine. Libraries only name types and are not part of the graph.
        /// </summary>
        public void CheckEveryRecordReached(IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
        {
            foreach (var record in records.Values)
            {
                if (record.RecordType != SerializationRecordType.BinaryLibrary && !reached.Contains(record.Id))
                    throw new SaveFileFormatException($"a record of type {record.TypeName.FullName} is not part of the graph");
            }
        }

        public Dictionary<string, object?> Dictionary(ClassRecord record, int depth)
        {
            if (depth >= MaxDepth) throw new SaveFileFormatException("maps are nested too deeply");
            if (!IsStringObjectMap(record.TypeName)) throw new SaveFileFormatException($"{record.TypeName.FullName} is not a string-to-object dictionary");
            reached.Add(record.Id);
            record.GetInt32("Version");
            // Any comparer is accepted: keys are compared ordinally here whatever the writer used.
            if (record.HasMember("Comparer")) Reach(record.GetSerializationRecord("Comparer"), 0);
            int hashSize = record.GetInt32("HashSize");
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (!record.HasMember("KeyValuePairs")) return map;
            var raw = record.GetRawValue("KeyValuePairs");
            if (raw == null) return map;
            if (raw is not SZArrayRecord<SerializationRecord> pairs) throw new SaveFileFormatException("the entries are not an array of pairs");
            reached.Add(pairs.Id);
            if (hashSize < 0) throw new SaveFileFormatException("negative hash size");
            int length = pairs.Length;
            if (length < 0 || length > MaxEntries - entries) throw new SaveFileFormatException("too many entries");
            entries += length;
            var elements = pairs.GetArray(allowNulls: false);
            for (int i = 0; i < elements.Length; i++)
            {
                if (elements[i] is not ClassRecord pair || !IsPair(pair.TypeName)) throw new SaveFileFormatException("an entry is not a key/value pair");
                reached.Add(pair.Id);
                Mark(pair.GetSerializationRecord("key"));
                Mark(pair.GetSerializationRecord("value"));
                string key = pair.GetString("key") ?? throw new SaveFileFormatException("a key is null");
                if (key.Length > MaxStringChars) throw new SaveFileFormatException("a key is too long");
                if (map.ContainsKey(key)) throw new SaveFileFormatException($"the key \"{key}\" appears twice");
                map.Add(key, Value(pair.GetRawValue("value"), depth));
            }
            return map;
        }

        private void KeepLibrary(ClassRecord record)
        {
            var library = record.TypeName.AssemblyName?.FullName;
            if (library != null) Libraries.TryAdd(record.TypeName.FullName, library);
        }

        private void Mark(SerializationRecord? record)
        {
            if (record != null) reached.Add(record.Id);
        }

        /// <summary>A comparer record and whatever it holds (another program's comparer may carry members).</summary>
        private void Reach(SerializationRecord? record, int depth)
        {
            if (record == null || !reached.Add(record.Id) || depth >= MaxDepth || record is not ClassRecord c) return;
            foreach (var member in c.MemberNames)
            {
                // Primitive members have no record; a text member's record is asked for by name.
                var raw = c.GetRawValue(member);
                if (raw is SerializationRecord inner) Reach(inner, depth + 1);
                else if (raw is string) Mark(c.GetSerializationRecord(member));
            }
        }

        private object? Value(object? raw, int depth)
        {
            switch (raw)
            {
                case null: return null;
                case string s:
                    if (s.Length > MaxStringChars) throw new SaveFileFormatException("a text value is too long");
                    return s;
                case bool or int or long or float or double: return raw;
                case ClassRecord c when IsStringObjectMap(c.TypeName): return Dictionary(c, depth + 1);
                case ClassRecord c when Named(c, SettingsRecordName):
                    KeepLibrary(c);
                    return new GeneralSettingsSaveData(c.GetBoolean("soundStatus"), c.GetBoolean("vibrationStatus"), c.GetBoolean("adStatus"));
                case ClassRecord c when Named(c, VectorRecordName):
                    KeepLibrary(c);
                    return new SerializableVector3(c.GetSingle("x"), c.GetSingle("y"), c.GetSingle("z"));
                case SerializationRecord r: throw new SaveFileFormatException($"a value of type {r.TypeName.FullName} has no place in a save file");
                default: throw new SaveFileFormatException($"a value of kind {raw.GetType().Name} has no place in a save file");
            }
        }
    }

    /// <summary>By the type's own name; the library is whatever program wrote it.</summary>
    private static bool Named(ClassRecord record, string fullName) =>
        !record.TypeName.IsConstructedGenericType && !record.TypeName.IsArray && record.TypeName.FullName == fullName;

    private static bool IsStringObjectMap(TypeName name) => IsGeneric(name, "System.Collections.Generic.Dictionary`2");

    private static bool IsPair(TypeName name) => IsGeneric(name, "System.Collections.Generic.KeyValuePair`2");

    private static bool IsGeneric(TypeName name, string definition)
    {
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != definition) return false;
        var args = name.GetGenericArguments();
        return args.Length == 2 && args[0].FullName == "System.String" && args[1].FullName == "System.Object";
    }
}
