using System.Globalization;
using System.Text;
using Kiln.Core;

namespace Kiln.Platform;

/// <summary>
/// Integers and reals by key, kept in one text file. Reads give a default for missing keys (and for keys
/// stored as the other kind). <see cref="Save"/> writes a complete new file beside the old one and then
/// renames it over, so an interrupted write never leaves a half-written store; the sound file it replaces
/// is kept as <c>NAME.previous</c>. A damaged file is copied to <c>NAME.corrupt-TIMESTAMP</c> with a
/// warning; the store keeps the lines still sound and takes the lost ones from the previous generation.
/// A file that cannot be read is never written over: the previous generation stands in until it can be.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name in the data directory.</summary>
    public const string FileName = "preferences.txt";
    private const string Header = "kiln-preferences 1";
    private const string EndMarker = "end";
    private static readonly byte[] HeaderLine = Encoding.UTF8.GetBytes(Header + "\n"), EndLine = Encoding.UTF8.GetBytes(EndMarker + "\n");

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> reals = new(StringComparer.Ordinal);
    private readonly Log? log;

    /// <summary>Opens the store at <paramref name="path"/>, reading it (or the previous generation) at once; a missing file starts empty.</summary>
    /// <param name="path">The store's file; a save makes its folder if missing.</param>
    /// <param name="log">Where warnings about damaged, missing or unwritable files go; null for none.</param>
    public PreferenceStore(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        (TempPath, PreviousPath, PreviousTempPath, folder) = PathsBeside(FilePath);
        this.log = log;
        Load();
        // The keys' written forms and the buffer are made now, not at the first checkpoint of the run.
        Serialize();
    }

    private PreferenceStore(string path, Log? log, bool throwaway)
    {
        FilePath = Path.GetFullPath(path);
        (TempPath, PreviousPath, PreviousTempPath, folder) = PathsBeside(FilePath);
        this.log = log;
        IsThrowaway = throwaway;
        LoadCopy();
    }

    /// <summary>
    /// A store that starts from what <paramref name="path"/> holds but lives in memory only: saving
    /// writes nothing and the file is never changed, moved or copied. For runs that show something off
    /// with made-up coins, which must not become the player's progress.
    /// </summary>
    public static PreferenceStore Throwaway(string path, Log? log = null) => new(path, log, throwaway: true);

    /// <summary>True for a <see cref="Throwaway"/> store, whose saves never reach the disk.</summary>
    public bool IsThrowaway { get; }

    /// <summary>The store's file, as a full path.</summary>
    public string FilePath { get; }
    /// <summary>Where a save writes the new file before renaming it over <see cref="FilePath"/>; a leftover is deleted on opening.</summary>
    public string TempPath { get; }
    /// <summary>Changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }
    /// <summary>Where a copy of the damaged file was kept, if one was found when opening.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>The generation before the newest, kept beside it: the file each save replaced, when it was sound.</summary>
    public string PreviousPath { get; }
    private string PreviousTempPath { get; }
    private readonly string? folder;

    // Made once: a save at every checkpoint builds no path strings.
    private static (string temp, string previous, string previousTemp, string? folder) PathsBeside(string file)
    {
        string previous = file + ".previous";
        return (file + ".tmp", previous, previous + ".tmp", Path.GetDirectoryName(file));
    }

    /// <summary>
    /// When the newest file was damaged, missing or unreadable and the previous generation gave values
    /// it lacked: the time (UTC) that generation was saved. Null when nothing came from it.
    /// </summary>
    public DateTime? RestoredFrom { get; private set; }

    /// <summary>The newest file could not be read at opening and has not been read since: nothing is written over it.</summary>
    public bool ReadRefused { get; private set; }

    /// <summary>Why progress is not reaching the disk, from the first refusal until a save succeeds; null while saving works.</summary>
    public string? NotSaving { get; private set; }

    // The newest file's bytes (the first soundLength of them) and time while it is known sound: it becomes
    // the previous generation at the next save.
    private byte[]? soundOnDisk;
    private int soundLength;
    // Where the next file is written; after a save it and soundOnDisk change places, so saving allocates
    // nothing once the store stops growing.
    private byte[] writing = new byte[256];
    // Each key's escaped UTF-8 form, made the first time it is written.
    private readonly Dictionary<string, byte[]> keyBytes = new(StringComparer.Ordinal);
    private DateTime soundSavedAt;
    // Changes made while the newest file could not be read.
    private List<Change>? sinceLoad;

    /// <summary>
    /// For tests: the next save writes only this many bytes of the new file and then fails, as if the
    /// process died mid-write. Cleared after one use.
    /// </summary>
    public int? InterruptNextWriteAfterBytes { get; set; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or stored as a real.</summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>The real under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or stored as an integer.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => reals.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || reals.ContainsKey(key);

    /// <summary>Stores an integer, replacing a real under the same key; kept in memory until the next save.</summary>
    /// <exception cref="ArgumentException">The key is empty or holds half a surrogate pair.</exception>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        sinceLoad?.Add(new Change('i', key, value, 0f));
        reals.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a real, replacing an integer under the same key; kept in memory until the next save.</summary>
    /// <exception cref="ArgumentException">The key is empty or holds half a surrogate pair.</exception>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        sinceLoad?.Add(new Change('r', key, 0, value));
        ints.Remove(key);
        if (reals.TryGetValue(key, out var old) && old.Equals(value)) return;
        reals[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes <paramref name="key"/> of either kind; a missing key is ignored.</summary>
    public void DeleteKey(string key)
    {
        sinceLoad?.Add(new Change('d', key, 0, 0f));
        if (ints.Remove(key) | reals.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key; the file changes at the next save.</summary>
    public void DeleteAll()
    {
        sinceLoad?.Add(new Change('a', "", 0, 0f));
        if (ints.Count + reals.Count == 0) return;
        ints.Clear();
        reals.Clear();
        IsDirty = true;
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A preference key must not be empty.", nameof(key));
        // Half a surrogate pair has no UTF-8 form: the file would read back another key.
        for (int i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            if (char.IsSurrogate(key[i])) throw new ArgumentException("A preference key must be valid text (it holds half a surrogate pair).", nameof(key));
        }
    }

    /// <summary>
    /// Writes the store atomically. The file it replaces, when it was sound, is kept first as
    /// <see cref="PreviousPath"/> with its own time. False when the disk refused, or when the file could not
    /// be read at opening and still cannot: it is never replaced by what this run did not read from it.
    /// The first refusal is told with a warning and <see cref="NotSaving"/>; the ones after it are quiet.
    /// </summary>
    public bool Save()
    {
        if (IsThrowaway)
        {
            IsDirty = false;
            return true;
        }
        if (ReadRefused && !ReadAgain()) return false;
        int length = Serialize();
        var bytes = writing;
        try
        {
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            // Copied, not moved, so there is no moment without a newest file.
            if (soundOnDisk != null && !soundOnDisk.AsSpan(0, soundLength).SequenceEqual(bytes.AsSpan(0, length)))
            {
                WriteSynced(PreviousTempPath, soundOnDisk, soundLength, null);
                File.SetLastWriteTimeUtc(PreviousTempPath, soundSavedAt);
                File.Move(PreviousTempPath, PreviousPath, overwrite: true);
            }
            int? cut = InterruptNextWriteAfterBytes;
            InterruptNextWriteAfterBytes = null;
            WriteSynced(TempPath, bytes, length, cut);
            File.Move(TempPath, FilePath, overwrite: true);
            writing = soundOnDisk ?? new byte[bytes.Length];
            soundOnDisk = bytes;
            soundLength = length;
            soundSavedAt = File.GetLastWriteTimeUtc(FilePath);
            IsDirty = false;
            if (NotSaving != null)
            {
                NotSaving = null;
                log?.Info($"The preferences are saved again to {FilePath}.");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RefuseSaving(e.Message);
            return false;
        }
    }

    private static void WriteSynced(string path, byte[] bytes, int length, int? cut)
    {
        // A bare handle: a stream would bring a 4 KB buffer of its own at each save.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        if (cut is int n)
        {
            RandomAccess.Write(handle, bytes.AsSpan(0, Math.Clamp(n, 0, length)), 0);
            RandomAccess.FlushToDisk(handle);
            throw new IOException("write interrupted (simulated)");
        }
        RandomAccess.Write(handle, bytes.AsSpan(0, length), 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Told once: a disk that keeps refusing is asked again quietly.</summary>
    private void RefuseSaving(string reason)
    {
        if (NotSaving != null) return;
        NotSaving = reason;
        log?.Warning($"Could not save the preferences to {FilePath}: {reason}. Progress is not being saved.");
    }

    /// <summary>
    /// The file that could not be read at opening, read again before the first write. What this run
    /// changed goes over what it holds now; a whole file is kept as the previous generation by the write.
    /// </summary>
    private bool ReadAgain()
    {
        var newest = ReadGeneration(FilePath);
        if (newest.outcome == Outcome.Unreadable)
        {
            RefuseSaving($"the file still cannot be read ({newest.error}), and it is not replaced by what this run did not read from it");
            return false;
        }
        var changes = sinceLoad ?? new List<Change>();
        sinceLoad = null;
        ReadRefused = false;
        if (newest.outcome != Outcome.Missing)
        {
            ints.Clear();
            reals.Clear();
            Take(newest);
            if (newest.outcome == Outcome.Whole)
            {
                soundOnDisk = newest.bytes;
                soundLength = newest.bytes?.Length ?? 0;
                soundSavedAt = newest.savedAt;
            }
            else
            {
                int filled = FillFromPrevious();
                KeepDamagedCopy(Describe(newest.problems), filled);
            }
            foreach (var c in changes) c.ApplyTo(this);
        }
        log?.Info($"The preferences file {FilePath} could be read again; this run's changes are saved over what it holds.");
        IsDirty = true;
        return true;
    }

    /// <summary>Writes the file's text as UTF-8 into <see cref="writing"/> (grown when too small) and returns its length.</summary>
    private int Serialize()
    {
        // At most: the header and end lines, and per line its kind, key, two spaces, a value and a newline.
        int most = Header.Length + EndMarker.Length + 2;
        foreach (var k in ints.Keys) most += 4 + KeyBytes(k).Length + 2 + 11;
        foreach (var k in reals.Keys) most += 5 + KeyBytes(k).Length + 2 + 16;
        if (writing.Length < most) writing = new byte[Math.Max(most, writing.Length * 2)];
        var to = writing.AsSpan();
        int at = 0;
        Put(to, ref at, HeaderLine);
        foreach (var (k, v) in ints)
        {
            Put(to, ref at, "int "u8);
            Put(to, ref at, KeyBytes(k));
            to[at++] = (byte)' ';
            v.TryFormat(to[at..], out int n, default, CultureInfo.InvariantCulture);
            at += n;
            to[at++] = (byte)'\n';
        }
        foreach (var (k, v) in reals)
        {
            Put(to, ref at, "real "u8);
            Put(to, ref at, KeyBytes(k));
            to[at++] = (byte)' ';
            v.TryFormat(to[at..], out int n, "R", CultureInfo.InvariantCulture);
            at += n;
            to[at++] = (byte)'\n';
        }
        Put(to, ref at, EndLine);
        return at;
    }

    private static void Put(Span<byte> to, ref int at, ReadOnlySpan<byte> what)
    {
        what.CopyTo(to[at..]);
        at += what.Length;
    }

    private byte[] KeyBytes(string key)
    {
        if (!keyBytes.TryGetValue(key, out var b)) keyBytes[key] = b = Encoding.UTF8.GetBytes(Uri.EscapeDataString(key));
        return b;
    }

    private void Load()
    {
        // A temp file left by a write that never finished holds nothing we trust.
        DeleteLeftover(TempPath);
        DeleteLeftover(PreviousTempPath);
        var newest = ReadGeneration(FilePath);
        switch (newest.outcome)
        {
            case Outcome.Whole:
                Take(newest);
                soundOnDisk = newest.bytes;
                soundLength = newest.bytes?.Length ?? 0;
                soundSavedAt = newest.savedAt;
                break;
            case Outcome.Missing:
                // Only a first launch has neither; a newest file lost on its own is not a reason to start over.
                if (FillFromPrevious() > 0)
                {
                    log?.Warning($"The preferences file {FilePath} is missing; restored the previous generation {PreviousPath}{SavedText()}.");
                    IsDirty = true;
                }
                break;
            case Outcome.Damaged:
                Take(newest);
                int filled = FillFromPrevious();
                KeepDamagedCopy(Describe(newest.problems), filled);
                // The sound lines are written back at the next save; the copy keeps the file as it was.
                IsDirty = true;
                break;
            case Outcome.Unreadable:
                ReadRefused = true;
                sinceLoad = new List<Change>();
                string start = FillFromPrevious() > 0 ? $"using the previous generation{SavedText()}" : "starting from defaults";
                log?.Warning($"The preferences file {FilePath} could not be read ({newest.error}); {start}. It is read again before anything is written and is never replaced by what this run did not read from it.");
                break;
        }
        ProbeWritable();
    }

    private string SavedText() => RestoredFrom is DateTime t ? $", saved {t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC" : "";

    private static void DeleteLeftover(string path)
    {
        if (!File.Exists(path)) return;
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A folder that refuses writes is told at opening, not at the first save minutes later.</summary>
    private void ProbeWritable()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        try
        {
            using var probe = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RefuseSaving($"the folder {dir} cannot be written ({e.Message})");
        }
    }

    /// <summary>
    /// Adds the keys this store lacks from the previous generation's sound lines, and returns how many.
    /// The newest file's own sound lines always win: the previous generation is older progress.
    /// </summary>
    private int FillFromPrevious()
    {
        var previous = ReadGeneration(PreviousPath);
        int filled = 0;
        foreach (var (k, v) in previous.ints)
        {
            if (HasKey(k)) continue;
            ints[k] = v;
            filled++;
        }
        foreach (var (k, v) in previous.reals)
        {
            if (HasKey(k)) continue;
            reals[k] = v;
            filled++;
        }
        if (filled > 0) RestoredFrom = previous.savedAt;
        return filled;
    }

    private void Take(Generation g)
    {
        foreach (var (k, v) in g.ints) ints[k] = v;
        foreach (var (k, v) in g.reals) reals[k] = v;
    }

    private enum Outcome { Missing, Whole, Damaged, Unreadable }

    /// <summary>One file's contents as read, before any of it is taken into the store.</summary>
    private sealed class Generation
    {
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> reals = new(StringComparer.Ordinal);
        public Outcome outcome;
        public List<string> problems = new();
        public byte[]? bytes;
        public DateTime savedAt;
        public string? error;
    }

    private static Generation ReadGeneration(string path)
    {
        var g = new Generation();
        try
        {
            if (!File.Exists(path))
            {
                g.outcome = Outcome.Missing;
                return g;
            }
            g.bytes = File.ReadAllBytes(path);
            g.savedAt = File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            g.outcome = Outcome.Unreadable;
            g.error = e.Message;
            return g;
        }
        using var reader = new StreamReader(new MemoryStream(g.bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        g.problems = Parse(reader.ReadToEnd(), g.ints, g.reals);
        g.outcome = g.problems.Count == 0 ? Outcome.Whole : Outcome.Damaged;
        return g;
    }

    /// <summary>Reads the file as it is, touching nothing on disk (for a throwaway store).</summary>
    private void LoadCopy()
    {
        var g = ReadGeneration(FilePath);
        Take(g);
        if (g.outcome == Outcome.Unreadable) g.problems.Add(g.error ?? "unreadable");
        if (g.problems.Count == 0) return;
        log?.Warning($"The preferences file {FilePath} is damaged ({Describe(g.problems)}); this run uses the lines still sound and leaves the file as it is.");
    }

    /// <summary>A change made while the file could not be read, put again over it once it can.</summary>
    private readonly record struct Change(char Kind, string Key, int Int, float Real)
    {
        public void ApplyTo(PreferenceStore s)
        {
            switch (Kind)
            {
                case 'i': s.SetInt(Key, Int); break;
                case 'r': s.SetFloat(Key, Real); break;
                case 'd': s.DeleteKey(Key); break;
                default: s.DeleteAll(); break;
            }
        }
    }

    private static string Describe(List<string> problems) =>
        problems.Count <= 3 ? string.Join("; ", problems) : $"{string.Join("; ", problems.GetRange(0, 3))}; and {problems.Count - 3} more";

    /// <summary>
    /// Fills the maps from the text and returns what is wrong with it (empty when nothing). Every sound
    /// line is kept: a bad line costs only its own key, and a file cut short keeps its whole lines. A line
    /// cut off at the end is dropped, as its value may have lost digits.
    /// </summary>
    private static List<string> Parse(string text, Dictionary<string, int> ints, Dictionary<string, float> reals)
    {
        var problems = new List<string>();
        var lines = text.Split('\n');
        int count = lines.Length;
        // The writer ends every line with a newline, so the piece after the last one is empty...
        bool cutOff = lines[count - 1].Length > 0;
        // ...unless the file stops mid-line; only a bare end line there is still whole.
        if (cutOff && lines[count - 1].TrimEnd('\r') == EndMarker) cutOff = false;
        else if (cutOff) problems.Add($"line {count} is cut off");
        if (!cutOff && lines[count - 1].Length == 0) count--;
        else if (cutOff) count--;
        if (count < 1 || lines[0].TrimEnd('\r') != Header)
        {
            problems.Clear();
            problems.Add("unknown format");
            return problems;
        }
        bool ended = false;
        for (int i = 1; i < count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (ended)
            {
                if (line.Length > 0) { problems.Add($"line {i + 1} follows the end line"); break; }
                continue;
            }
            if (line == EndMarker) { ended = true; continue; }
            if (ParseLine(line, ints, reals) is string problem) problems.Add($"line {i + 1} {problem}");
        }
        if (!ended) problems.Add("the file is incomplete");
        return problems;
    }

    /// <summary>Stores one "kind key value" line; returns what is wrong with it, or null.</summary>
    private static string? ParseLine(string line, Dictionary<string, int> ints, Dictionary<string, float> reals)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[1].Length == 0) return "is malformed";
        string key;
        try { key = Uri.UnescapeDataString(parts[1]); }
        catch (UriFormatException) { return "has a bad key"; }
        switch (parts[0])
        {
            case "int" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv):
                reals.Remove(key);
                ints[key] = iv;
                return null;
            case "real" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var rv):
                ints.Remove(key);
                reals[key] = rv;
                return null;
            default:
                return "has a bad value";
        }
    }

    private void KeepDamagedCopy(string problem, int filled)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string copy = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(copy); n++) copy = $"{FilePath}.corrupt-{stamp}-{n}";
        string kept = filled > 0 ? $"keeping the lines still sound, with {filled} lost ones filled from the previous generation{SavedText()}"
            : HasAny ? "keeping the lines still sound" : "starting from defaults";
        try
        {
            File.Copy(FilePath, copy);
            DamagedCopyPath = copy;
            log?.Warning($"The preferences file {FilePath} is damaged ({problem}); kept a copy as {copy} and {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The preferences file {FilePath} is damaged ({problem}) and no copy could be kept ({e.Message}); {kept}.");
        }
    }

    private bool HasAny => ints.Count + reals.Count > 0;
}
