using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Text;
using Larkspan.Saving;
using Vardel.Settings;

namespace Vardel.Save;

/// <summary>The file could not be read as the save graph; the message says why.</summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(string message) : base(message) { }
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

    /// <summary>The graph as file bytes. Throws <see cref="ArgumentException"/> for a value of a kind the file cannot hold.</summary>
    public static byte[] Encode(Dictionary<string, object?> root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return new Encoder().Run(root);
    }

    private sealed class Encoder
    {
        private readonly MemoryStream stream = new();
        private readonly BinaryWriter w;
        private readonly Queue<(int id, object value)> pending = new();
        private readonly Dictionary<object, int> written = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        private int nextId = 1;
        private int comparerId;
        private int queued;

        public Encoder() { w = new BinaryWriter(stream, new UTF8Encoding(false, true)); }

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
            w.Write((byte)7); // BinaryArray
            w.Write(id);
            w.Write((byte)0); // single-dimensional
            w.Write(1);
            w.Write(map.Count);
            w.Write((byte)3); // SystemClass elements
            w.Write(PairName);
            foreach (var pair in map)
            {
                w.Write((byte)4);
                w.Write(nextId++);
                w.Write(PairName);
                w.Write(2);
                w.Write("key");
                w.Write("value");
                w.Write((byte)1); // String
                w.Write((byte)2); // Object
                WriteString(pair.Key ?? throw new ArgumentException("A save key is null."));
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
                case Dictionary<string, object?>:
                case GeneralSettingsSaveData:
                case SerializableVector3:
                    WriteReference(Enqueue(value));
                    return;
                default:
                    throw new ArgumentException($"A save value of type {value.GetType().FullName} cannot be written.");
            }
        }

        private int Enqueue(object value)
        {
            // A map met again is written once and referenced, so a map that holds itself cannot loop the writer.
            if (value is Dictionary<string, object?> && written.TryGetValue(value, out int known)) return known;
            if (++queued > MaxEntries) throw new ArgumentException("The save graph is too large.");
            int id = nextId++;
            if (value is Dictionary<string, object?>) written.Add(value, id);
            pending.Enqueue((id, value));
            return id;
        }

        private void WriteValueRecord(int id, object value)
        {
            string library = typeof(GeneralSettingsSaveData).Assembly.FullName ?? "Framework";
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
            if (value is GeneralSettingsSaveData s)
            {
                ClassHeader(SettingsRecordName, libraryId, 1, "soundStatus", "vibrationStatus", "adStatus");
                w.Write(s.soundStatus);
                w.Write(s.vibrationStatus);
                w.Write(s.adStatus);
            }
            else
            {
                var v = (SerializableVector3)value;
                ClassHeader(VectorRecordName, libraryId, 11, "x", "y", "z");
                w.Write(v.x);
                w.Write(v.y);
                w.Write(v.z);
            }
        }

        private void ClassHeader(string name, int libraryId, byte primitive, string a, string b, string c)
        {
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

        private void WriteString(string s)
        {
            w.Write((byte)6); // BinaryObjectString
            w.Write(nextId++);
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

    private sealed record PairArray(Dictionary<string, object?> Map);

    private sealed class ComparerMarker
    {
        public static readonly ComparerMarker Instance = new();
    }

    private static readonly int[] Primes = { 3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103 };

    /// <summary>The bucket count the platform's dictionary would have grown to; 0 for an empty one, as it writes.</summary>
    private static int HashSize(int count)
    {
        if (count == 0) return 0;
        foreach (int p in Primes) if (p >= count) return p;
        return count | 1;
    }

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
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new SaveFileFormatException("the file does not start with a stream header");
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: false);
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
            return walk.Dictionary(rootRecord, 0);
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

        public Dictionary<string, object?> Dictionary(ClassRecord record, int depth)
        {
            if (depth >= MaxDepth) throw new SaveFileFormatException("maps are nested too deeply");
            if (!IsStringObjectMap(record.TypeName)) throw new SaveFileFormatException($"{record.TypeName.FullName} is not a string-to-object dictionary");
            record.GetInt32("Version");
            // Any comparer is accepted: keys are compared ordinally here whatever the writer used.
            int hashSize = record.GetInt32("HashSize");
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (!record.HasMember("KeyValuePairs")) return map;
            var raw = record.GetRawValue("KeyValuePairs");
            if (raw == null) return map;
            if (raw is not SZArrayRecord<SerializationRecord> pairs) throw new SaveFileFormatException("the entries are not an array of pairs");
            if (hashSize < 0) throw new SaveFileFormatException("negative hash size");
            int length = pairs.Length;
            if (length < 0 || length > MaxEntries - entries) throw new SaveFileFormatException("too many entries");
            entries += length;
            var elements = pairs.GetArray(allowNulls: false);
            for (int i = 0; i < elements.Length; i++)
            {
                if (elements[i] is not ClassRecord pair || !IsPair(pair.TypeName)) throw new SaveFileFormatException("an entry is not a key/value pair");
                string key = pair.GetString("key") ?? throw new SaveFileFormatException("a key is null");
                if (key.Length > MaxStringChars) throw new SaveFileFormatException("a key is too long");
                if (map.ContainsKey(key)) throw new SaveFileFormatException($"the key \"{key}\" appears twice");
                map.Add(key, Value(pair.GetRawValue("value"), depth));
            }
            return map;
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
                    return new GeneralSettingsSaveData(c.GetBoolean("soundStatus"), c.GetBoolean("vibrationStatus"), c.GetBoolean("adStatus"));
                case ClassRecord c when Named(c, VectorRecordName):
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
