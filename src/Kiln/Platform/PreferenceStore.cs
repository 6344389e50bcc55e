using System.Globalization;
using System.Text;
using Kiln.Core;

namespace Kiln.Platform;

/// <summary>
/// Integers and reals by key, kept in one text file. Reads give a default for missing keys (and for keys
/// stored as the other kind). <see cref="Save"/> writes a complete new file beside the old one and then
/// renames it over, so an interrupted write never leaves a half-written store. A damaged file is copied to
/// <c>NAME.corrupt-TIMESTAMP</c> with a warning, and the store keeps the lines that are still sound.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";
    private const string Header = "kiln-preferences 1";
    private const string EndMarker = "end";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> reals = new(StringComparer.Ordinal);
    private readonly Log? log;

    public PreferenceStore(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    private PreferenceStore(string path, Log? log, bool throwaway)
    {
        FilePath = Path.GetFullPath(path);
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

    public string FilePath { get; }
    public string TempPath => FilePath + ".tmp";
    /// <summary>Changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }
    /// <summary>Where a copy of the damaged file was kept, if one was found when opening.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>
    /// For tests: the next save writes only this many bytes of the new file and then fails, as if the
    /// process died mid-write. Cleared after one use.
    /// </summary>
    public int? InterruptNextWriteAfterBytes { get; set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => reals.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || reals.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        reals.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        ints.Remove(key);
        if (reals.TryGetValue(key, out var old) && old.Equals(value)) return;
        reals[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | reals.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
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

    /// <summary>Writes the store atomically. False (and a warning) when the disk refused.</summary>
    public bool Save()
    {
        if (IsThrowaway)
        {
            IsDirty = false;
            return true;
        }
        var bytes = Encoding.UTF8.GetBytes(Serialize());
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            int? cut = InterruptNextWriteAfterBytes;
            InterruptNextWriteAfterBytes = null;
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (cut is int n)
                {
                    fs.Write(bytes, 0, Math.Clamp(n, 0, bytes.Length));
                    fs.Flush(true);
                    throw new IOException("write interrupted (simulated)");
                }
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not save the preferences to {FilePath}: {e.Message}");
            return false;
        }
    }

    private string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in ints) sb.Append("int ").Append(Uri.EscapeDataString(k)).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in reals) sb.Append("real ").Append(Uri.EscapeDataString(k)).Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append(EndMarker).Append('\n');
        return sb.ToString();
    }

    private void Load()
    {
        // A temp file left by a write that never finished holds nothing we trust.
        if (File.Exists(TempPath))
        {
            try { File.Delete(TempPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!File.Exists(FilePath)) return;
        List<string> problems;
        try
        {
            problems = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problems = new List<string> { e.Message };
        }
        if (problems.Count == 0) return;
        KeepDamagedCopy(Describe(problems));
        // The sound lines are written back at the next save; the copy keeps the file as it was.
        IsDirty = true;
    }

    /// <summary>Reads the file as it is, touching nothing on disk (for a throwaway store).</summary>
    private void LoadCopy()
    {
        List<string> problems;
        try
        {
            if (!File.Exists(FilePath)) return;
            problems = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problems = new List<string> { e.Message };
        }
        if (problems.Count == 0) return;
        log?.Warning($"The preferences file {FilePath} is damaged ({Describe(problems)}); this run uses the lines still sound and leaves the file as it is.");
    }

    private static string Describe(List<string> problems) =>
        problems.Count <= 3 ? string.Join("; ", problems) : $"{string.Join("; ", problems.GetRange(0, 3))}; and {problems.Count - 3} more";

    /// <summary>
    /// Fills the maps from the text and returns what is wrong with it (empty when nothing). Every sound
    /// line is kept: a bad line costs only its own key, and a file cut short keeps its whole lines. A line
    /// cut off at the end is dropped, as its value may have lost digits.
    /// </summary>
    private List<string> Parse(string text)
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
            if (ParseLine(line) is string problem) problems.Add($"line {i + 1} {problem}");
        }
        if (!ended) problems.Add("the file is incomplete");
        return problems;
    }

    /// <summary>Stores one "kind key value" line; returns what is wrong with it, or null.</summary>
    private string? ParseLine(string line)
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

    private void KeepDamagedCopy(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string copy = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(copy); n++) copy = $"{FilePath}.corrupt-{stamp}-{n}";
        string kept = HasAny ? "keeping the lines still sound" : "starting from defaults";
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
