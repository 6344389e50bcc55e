using System.Globalization;
using System.Text;
using Kiln.Core;

namespace Kiln.Platform;

/// <summary>
/// Integers and reals by key, kept in one text file. Reads give a default for missing keys (and for keys
/// stored as the other kind). <see cref="Save"/> writes a complete new file beside the old one and then
/// renames it over, so an interrupted write never leaves a half-written store. A file that cannot be read
/// is moved aside as <c>NAME.corrupt-TIMESTAMP</c>, a warning is logged, and the store starts empty.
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
    /// <summary>Where the last unreadable file was moved, if one was found when opening.</summary>
    public string? MovedAsidePath { get; private set; }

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
        string? problem;
        try
        {
            problem = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
        }
        if (problem == null) return;
        ints.Clear();
        reals.Clear();
        MoveAside(problem);
    }

    /// <summary>Reads the file as it is, touching nothing on disk (for a throwaway store).</summary>
    private void LoadCopy()
    {
        string? problem;
        try
        {
            if (!File.Exists(FilePath)) return;
            problem = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
        }
        if (problem == null) return;
        ints.Clear();
        reals.Clear();
        log?.Warning($"The preferences file {FilePath} could not be read ({problem}); this run starts from defaults and leaves the file as it is.");
    }

    /// <summary>Fills the maps from the text; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0) count--;
        if (count < 2 || lines[0].TrimEnd('\r') != Header) return "unknown format";
        if (lines[count - 1].TrimEnd('\r') != EndMarker) return "the file is incomplete";
        for (int i = 1; i < count - 1; i++)
        {
            var parts = lines[i].TrimEnd('\r').Split(' ');
            if (parts.Length != 3 || parts[1].Length == 0) return $"line {i + 1} is malformed";
            string key;
            try { key = Uri.UnescapeDataString(parts[1]); }
            catch (UriFormatException) { return $"line {i + 1} has a bad key"; }
            switch (parts[0])
            {
                case "int" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv):
                    reals.Remove(key);
                    ints[key] = iv;
                    break;
                case "real" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var rv):
                    ints.Remove(key);
                    reals[key] = rv;
                    break;
                default:
                    return $"line {i + 1} has a bad value";
            }
        }
        return null;
    }

    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            log?.Warning($"The preferences file {FilePath} could not be read ({problem}); moved it to {aside} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The preferences file {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }
}
