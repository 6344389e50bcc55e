using System.Collections;
using System.Globalization;
using System.Text;
using Kiln.Core;
using Kiln.Platform;
using Vardel.Settings;

namespace Vardel.Save;

/// <summary>Captures every saveable entity into the save file and hands the states back.</summary>
public class SavingSystem : Component
{
    private const string LastSceneKey = "lastSceneBuildIndex";

    /// <summary>
    /// The state kind each known component stores. A file that gives one of them another kind was not written
    /// for this program and is set aside rather than handed to the component.
    /// </summary>
    private static readonly Dictionary<string, Type[]> expectedStates = new(StringComparer.Ordinal)
    {
        ["Vardel.Settings.GeneralSettings"] = new[] { typeof(GeneralSettingsSaveData) },
        // A wider whole number is still an amount of money; the money holder clamps it and says so.
        ["Vardel.Util.Money.MoneyManager"] = new[] { typeof(int), typeof(long) },
    };

    /// <summary>Test seam: wraps the stream the new file is written through, to interrupt a write half way.</summary>
    internal Func<Stream, Stream>? writeThrough;

    /// <summary>Test seam: told after each step of a write (the names below), to stop it there as a kill would.</summary>
    internal Action<string>? afterWriteStep;

    internal const string DataWritten = "data written", DigestWritten = "digest written", Rotated = "rotated",
        Renamed = "renamed", DigestRenamed = "digest renamed";

    // Files that could not be opened when they were loaded: the scene did not get their state, so none of its saves
    // may replace them until they have been read and restored.
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    /// <summary>What the latest load or save found.</summary>
    public SaveFileStatus Status { get; private set; } = new(SaveFileOutcome.None, "");

    /// <summary>Told each new <see cref="Status"/>; a scene shows the ones that <see cref="SaveFileStatus.NeedsTelling"/>.</summary>
    public event Action<SaveFileStatus>? StatusChanged;

    /// <summary>
    /// A file that exists but cannot be opened now (locked, no permission, an I/O error) is never replaced: it may
    /// hold other scenes' entities that this save would drop, so the save is refused and the game goes on. A file
    /// that could not be opened at load is read and restored first, so what it held is what gets written back.
    /// </summary>
    public void Save(string fileName)
    {
        var path = GetPathFromSaveFile(fileName);
        if (path == null) return;
        if (held.Contains(fileName) && !RetryHeldLoad(fileName))
        {
            Log.Error($"Save file \"{fileName}\" was not written: it could not be read when the scene loaded and still cannot, and is kept as it is");
            Publish(new SaveFileStatus(SaveFileOutcome.Unreadable, fileName, problem: Status.Problem, savingHeld: true));
            return;
        }
        var read = Read(fileName, path, forSave: true);
        if (read.Outcome == SaveFileOutcome.Unreadable)
        {
            Log.Error($"Save file \"{fileName}\" was not written: it exists but could not be read ({read.Problem}), and is kept as it is");
            Publish(read.Status(fileName));
            return;
        }
        // Damage found now, after the load, is news too; the save goes on over the best sound generation.
        if (read.KeptAside.Count > 0) Publish(read.Status(fileName));
        CaptureState(read.Root);
        SaveFile(fileName, read.Root);
    }

    /// <summary>Reads <paramref name="fileName"/> (falling back to an earlier sound save when the newest is damaged) and restores every entity the file names, in the scenes loaded now; publishes the outcome in <see cref="Status"/>.</summary>
    public void Load(string fileName)
    {
        var read = Load(fileName, GetPathFromSaveFile(fileName));
        RestoreState(read.Root);
        Publish(read.Status(fileName, savingHeld: read.Outcome == SaveFileOutcome.Unreadable));
    }

    /// <summary>
    /// Like <see cref="Load(string)"/>, but first switches to the scene the file recorded when that is not the active one;
    /// a recorded scene that does not exist is skipped with a warning. A routine: the switch spans frames.
    /// </summary>
    public IEnumerator LoadLastSceneAsync(string fileName)
    {
        var read = Load(fileName, GetPathFromSaveFile(fileName));
        var state = read.Root;
        if (state.TryGetValue(LastSceneKey, out var recorded) && recorded is int buildIndex
            && buildIndex != Engine.ActiveScene.BuildIndex)
        {
            // A recorded scene the catalogue does not have is skipped: the file may come from another build.
            if (Engine.Catalogue.Find(buildIndex) != null) yield return Engine.LoadSceneAsync(buildIndex);
            else Log.Warning($"Save file \"{fileName}\" names scene {buildIndex.ToString(CultureInfo.InvariantCulture)}, which does not exist");
        }
        RestoreState(state);
        Publish(read.Status(fileName, savingHeld: read.Outcome == SaveFileOutcome.Unreadable));
    }

    /// <summary>The file could not be opened at load and nothing has read it since.</summary>
    public bool IsHeld(string fileName) => held.Contains(fileName);

    /// <summary>
    /// Reads a file that could not be opened at load and, when it reads now, restores it into the scene as the load
    /// would have (without a scene switch); the state the scene built meanwhile gives way to the player's file.
    /// True when it was restored now.
    /// </summary>
    public bool RetryHeldLoad(string fileName)
    {
        if (!held.Contains(fileName)) return false;
        var read = Read(fileName, GetPathFromSaveFile(fileName));
        if (read.Outcome == SaveFileOutcome.Unreadable) return false;
        held.Remove(fileName);
        Log.Info($"Save file \"{fileName}\" can be read now; its state is restored");
        RestoreState(read.Root);
        Publish(read.Status(fileName, late: true));
        return true;
    }

    /// <summary>The file, its previous generation and its digests; damaged files kept aside stay.</summary>
    public void Delete(string fileName)
    {
        var path = GetPathFromSaveFile(fileName);
        if (path == null) return;
        foreach (var file in new SaveGenerations(path).All)
            if (File.Exists(file)) File.Delete(file);
        held.Remove(fileName);
    }

    /// <summary>
    /// Writes the graph and its digest under temporary names, then makes the current file the previous generation
    /// and renames the new ones in, so a crash at any point leaves a file that loads (see <see cref="SaveGenerations"/>).
    /// A current file that cannot be opened is never replaced; a damaged one is moved aside rather than kept as previous.
    /// </summary>
    public void SaveFile(string fileName, object state)
    {
        var path = GetPathFromSaveFile(fileName);
        if (path == null) return;
        if (state is not Dictionary<string, object?> root)
        {
            Log.Error($"Save file \"{fileName}\" was not written: its root is not a map");
            Publish(new SaveFileStatus(SaveFileOutcome.NotSaved, fileName, problem: "its root is not a map"));
            return;
        }
        byte[] bytes;
        try { bytes = SaveFileCodec.Encode(root); }
        catch (ArgumentException e)
        {
            Log.Error($"Save file \"{fileName}\" was not written: {e.Message}");
            Publish(new SaveFileStatus(SaveFileOutcome.NotSaved, fileName, problem: e.Message));
            return;
        }
        var files = new SaveGenerations(path);
        bool rotated = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var digests = files.ReadDigests();
            var current = Inspect(files.Current, digests);
            if (current.Verdict == Verdict.Missing && digests.Any && Inspect(files.Temp, digests).Verdict == Verdict.Sound)
            {
                // A save killed after its rotation: finish it, so the file it left becomes the previous generation below.
                File.Move(files.Temp, files.Current);
                if (File.Exists(files.DigestTemp)) File.Move(files.DigestTemp, files.Digest, overwrite: true);
                digests = files.ReadDigests();
                current = Inspect(files.Current, digests);
            }
            if (current.Verdict == Verdict.Unopenable)
            {
                Log.Error($"Save file \"{fileName}\" was not written: it exists but could not be read ({current.Problem}), and is kept as it is");
                Publish(new SaveFileStatus(SaveFileOutcome.Unreadable, fileName, problem: current.Problem));
                return;
            }
            if (current.Verdict is Verdict.Damaged or Verdict.Mismatch) SetAside(files.Current, out _);
            bool rotate = current.Verdict == Verdict.Sound;
            string? previousHash = rotate ? current.Hash : Inspect(files.Previous, digests) is { Verdict: Verdict.Sound } p ? p.Hash : null;

            WriteDurably(files.Temp, bytes, writeThrough);
            afterWriteStep?.Invoke(DataWritten);
            WriteDurably(files.DigestTemp, Encoding.ASCII.GetBytes(files.DigestText(SaveGenerations.Hash(bytes), previousHash)), null);
            afterWriteStep?.Invoke(DigestWritten);
            if (rotate)
            {
                File.Move(files.Current, files.Previous, overwrite: true);
                rotated = true;
                afterWriteStep?.Invoke(Rotated);
            }
            File.Move(files.Temp, files.Current, overwrite: true);
            afterWriteStep?.Invoke(Renamed);
            File.Move(files.DigestTemp, files.Digest, overwrite: true);
            afterWriteStep?.Invoke(DigestRenamed);
            // Without this a power cut soon after can bring back the old directory entries, or none.
            DirectoryFlush.Flush(Path.GetDirectoryName(path)!);
            Publish(new SaveFileStatus(SaveFileOutcome.Saved, fileName, savedAtUtc: File.GetLastWriteTimeUtc(files.Current)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file \"{fileName}\" was not written: {e.Message}");
            // Once the current file has become the previous one, the new files under their temporary names are what
            // a load finds the newest save in.
            if (!rotated)
            {
                TryDelete(files.Temp);
                TryDelete(files.DigestTemp);
            }
            Publish(new SaveFileStatus(SaveFileOutcome.NotSaved, fileName, problem: e.Message));
        }
    }

    /// <summary>
    /// The root map of the newest sound generation, or a new empty one when there is none. A file that is not this
    /// program's save graph, or that does not match its digest, is moved aside with a ".corrupt" suffix.
    /// </summary>
    public Dictionary<string, object?> LoadFile(string fileName) => Read(fileName, GetPathFromSaveFile(fileName)).Root;

    /// <summary>A read for a load: a file that cannot be opened is held, and the scene keeps its own state.</summary>
    private Reading Load(string fileName, string? path)
    {
        var read = Read(fileName, path);
        if (read.Outcome == SaveFileOutcome.Unreadable)
        {
            held.Add(fileName);
            Log.Warning($"Save file \"{fileName}\" could not be opened: {read.Problem}; it is kept, and nothing is saved over it until it can be read");
        }
        else held.Remove(fileName);
        return read;
    }

    /// <summary>
    /// Finds the newest generation that is sound: the current file, else the new one a killed save left under its
    /// temporary name, else the previous one. Damaged ones are moved aside on the way. When digests are kept and
    /// none matches, the newest that still reads is used as it is (it has been moved aside too).
    /// </summary>
    private Reading Read(string fileName, string? path, bool forSave = false)
    {
        if (path == null) return new Reading(SaveFileOutcome.NoFile);
        var files = new SaveGenerations(path);
        SaveGenerations.Digests digests;
        try { digests = files.ReadDigests(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(SaveFileOutcome.Unreadable) { Problem = e.Message.TrimEnd('.') };
        }
        var read = new Reading(SaveFileOutcome.NoFile);
        Dictionary<string, object?>? unverified = null;
        DateTime? unverifiedAt = null;
        bool damaged = false;

        var newest = Inspect(files.Current, digests);
        if (newest.Verdict == Verdict.Missing && digests.Any)
        {
            var left = Inspect(files.Temp, digests);
            if (left.Verdict == Verdict.Sound) newest = left;
        }
        switch (newest.Verdict)
        {
            case Verdict.Unopenable:
                return new Reading(SaveFileOutcome.Unreadable) { Problem = newest.Problem };
            case Verdict.Sound:
                return new Reading(SaveFileOutcome.Loaded) { Root = newest.Root!, SavedAtUtc = newest.SavedAtUtc };
            case Verdict.Damaged or Verdict.Mismatch:
                damaged = true;
                read.Problem = newest.Problem;
                if (SetAside(files.Current, out var aside)) read.KeptAside.Add(aside);
                if (newest.Verdict == Verdict.Mismatch) (unverified, unverifiedAt) = (newest.Root, newest.SavedAtUtc);
                break;
        }

        var previous = Inspect(files.Previous, digests);
        switch (previous.Verdict)
        {
            case Verdict.Sound:
                read.Outcome = SaveFileOutcome.LoadedPrevious;
                read.Root = previous.Root!;
                read.SavedAtUtc = previous.SavedAtUtc;
                read.Problem ??= "is missing";
                break;
            case Verdict.Damaged or Verdict.Mismatch:
                damaged = true;
                read.Problem ??= "is missing and the previous one " + previous.Problem;
                if (SetAside(files.Previous, out var aside)) read.KeptAside.Add(aside);
                if (previous.Verdict == Verdict.Mismatch && unverified == null) (unverified, unverifiedAt) = (previous.Root, previous.SavedAtUtc);
                break;
        }
        if (read.Outcome == SaveFileOutcome.NoFile && unverified != null)
        {
            read.Outcome = SaveFileOutcome.LoadedUnverified;
            read.Root = unverified;
            read.SavedAtUtc = unverifiedAt;
        }
        else if (read.Outcome == SaveFileOutcome.NoFile && read.Problem != null) read.Outcome = SaveFileOutcome.StartedEmpty;

        // A newest file missing beside a sound previous one is news to a load; a save just writes the new one.
        if (read.Problem != null && (damaged || !forSave))
        {
            var kept = read.KeptAside.Count == 0 ? damaged ? " (it could not be moved aside)" : "" : $"; moved to \"{string.Join("\", \"", read.KeptAside)}\"";
            Log.Warning(read.Outcome switch
            {
                SaveFileOutcome.LoadedPrevious => $"Save file \"{fileName}\" {read.Problem}{kept}, loaded the previous generation saved at {Stamp(read.SavedAtUtc)}",
                SaveFileOutcome.LoadedUnverified => $"Save file \"{fileName}\" {read.Problem} and no generation matches its digest{kept}, loaded as it is",
                _ => $"Save file \"{fileName}\" {read.Problem}{kept}, starting empty",
            });
        }
        return read;
    }

    private enum Verdict { Missing, Sound, Damaged, Mismatch, Unopenable }

    private readonly record struct Inspection(Verdict Verdict, Dictionary<string, object?>? Root = null, string? Hash = null,
        DateTime? SavedAtUtc = null, string? Problem = null);

    /// <summary>
    /// One file of the save: sound when it is this program's save graph and its hash is in a digest list (or no
    /// list exists, as for saves from before they were kept); a mismatch when it reads but no list has its hash.
    /// </summary>
    private static Inspection Inspect(string file, SaveGenerations.Digests digests)
    {
        if (!File.Exists(file)) return new Inspection(Verdict.Missing);
        byte[] bytes;
        try { bytes = ReadBounded(file); }
        catch (SaveFileFormatException e) { return new Inspection(Verdict.Damaged, Problem: "is damaged: " + e.Message.TrimEnd('.')); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Inspection(Verdict.Unopenable, Problem: e.Message.TrimEnd('.'));
        }
        var hash = SaveGenerations.Hash(bytes);
        var savedAt = File.GetLastWriteTimeUtc(file);
        Dictionary<string, object?> root;
        try
        {
            root = SaveFileCodec.Decode(bytes);
            Validate(root);
        }
        catch (SaveFileFormatException e) { return new Inspection(Verdict.Damaged, Hash: hash, SavedAtUtc: savedAt, Problem: "is damaged: " + e.Message.TrimEnd('.')); }
        if (digests.Any && !digests.Hashes.Contains(hash))
            return new Inspection(Verdict.Mismatch, root, hash, savedAt, "does not match its digest");
        return new Inspection(Verdict.Sound, root, hash, savedAt);
    }

    private sealed class Reading(SaveFileOutcome outcome)
    {
        public SaveFileOutcome Outcome = outcome;
        public Dictionary<string, object?> Root = new(StringComparer.Ordinal);
        public DateTime? SavedAtUtc;
        public string? Problem;
        public readonly List<string> KeptAside = new();

        public SaveFileStatus Status(string fileName, bool late = false, bool savingHeld = false) =>
            new(Outcome, fileName, SavedAtUtc, Problem, KeptAside.ToArray(), late, savingHeld);
    }

    private void Publish(SaveFileStatus status)
    {
        Status = status;
        StatusChanged?.Invoke(status);
    }

    private static string Stamp(DateTime? utc) => utc?.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture) ?? "an unknown time";

    private static void WriteDurably(string path, byte[] bytes, Func<Stream, Stream>? through)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var stream = through?.Invoke(file) ?? file;
        stream.Write(bytes);
        stream.Flush();
        file.Flush(flushToDisk: true);
    }

    private void CaptureState(Dictionary<string, object?> state)
    {
        var entities = Engine.FindAll<SaveableEntity>(includeInactive: true);
        for (int i = 0; i < entities.Length; i++) state[entities[i].GetUniqueIdentifier()] = entities[i].CaptureState();
        state[LastSceneKey] = Engine.ActiveScene.BuildIndex;
    }

    private void RestoreState(Dictionary<string, object?>? state)
    {
        if (state == null) return;
        var entities = Engine.FindAll<SaveableEntity>(includeInactive: true);
        for (int i = 0; i < entities.Length; i++)
        {
            if (state.TryGetValue(entities[i].GetUniqueIdentifier(), out var value)) entities[i].RestoreState(value);
        }
    }

    /// <summary>The file inside the data directory; a name that would lead anywhere else gives none.</summary>
    private string? GetPathFromSaveFile(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || fileName == "." || fileName == ".." || Path.IsPathRooted(fileName))
        {
            Log.Warning($"\"{fileName}\" is not a save file name");
            return null;
        }
        return Path.Combine(Engine.Module<PlatformServices>().DataDirectory, fileName);
    }

    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > SaveFileCodec.MaxFileBytes) throw new SaveFileFormatException($"the file is larger than {SaveFileCodec.MaxFileBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void Validate(Dictionary<string, object?> root)
    {
        foreach (var entry in root)
        {
            if (entry.Key == LastSceneKey)
            {
                if (entry.Value is not int) throw new SaveFileFormatException($"\"{LastSceneKey}\" is not an int32");
                continue;
            }
            if (entry.Value is not Dictionary<string, object?> entity) throw new SaveFileFormatException($"the entry of entity \"{entry.Key}\" is not a map");
            foreach (var component in entity)
            {
                if (expectedStates.TryGetValue(component.Key, out var kinds) && (component.Value == null || Array.IndexOf(kinds, component.Value.GetType()) < 0))
                    throw new SaveFileFormatException($"the state of {component.Key} in \"{entry.Key}\" is not a {kinds[0].Name}");
            }
        }
    }

    /// <summary>Moves a damaged file to NAME.corrupt.TIMESTAMP beside it; false (and the file stays) when that fails.</summary>
    private bool SetAside(string path, out string aside)
    {
        aside = path + ".corrupt." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            int n = 1;
            while (File.Exists(aside + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)))) n++;
            if (n > 1) aside += "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            aside = Path.GetFileName(aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Damaged save file \"{Path.GetFileName(path)}\" could not be moved aside: {e.Message}");
            aside = "";
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
