using System.Collections;
using System.Globalization;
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

    /// <summary>
    /// A file that exists but cannot be opened now (locked, no permission, an I/O error) is never replaced: it may
    /// hold other scenes' entities that this save would drop, so the save is refused and the game goes on.
    /// </summary>
    public void Save(string fileName)
    {
        if (!TryLoadFile(fileName, out var state, out var failure))
        {
            Log.Error($"Save file \"{fileName}\" was not written: it exists but could not be read ({failure}), and is kept as it is");
            return;
        }
        CaptureState(state);
        SaveFile(fileName, state);
    }

    public void Load(string fileName) => RestoreState(LoadFile(fileName));

    public IEnumerator LoadLastSceneAsync(string fileName)
    {
        var state = LoadFile(fileName);
        if (state.TryGetValue(LastSceneKey, out var recorded) && recorded is int buildIndex
            && buildIndex != Engine.ActiveScene.BuildIndex)
        {
            // A recorded scene the catalogue does not have is skipped: the file may come from another build.
            if (Engine.Catalogue.Find(buildIndex) != null) yield return Engine.LoadSceneAsync(buildIndex);
            else Log.Warning($"Save file \"{fileName}\" names scene {buildIndex.ToString(CultureInfo.InvariantCulture)}, which does not exist");
        }
        RestoreState(state);
    }

    public void Delete(string fileName)
    {
        var path = GetPathFromSaveFile(fileName);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    /// <summary>Writes the graph to a new file beside the old one, then swaps it in, so a crash leaves one or the other whole.</summary>
    public void SaveFile(string fileName, object state)
    {
        var path = GetPathFromSaveFile(fileName);
        if (path == null) return;
        if (state is not Dictionary<string, object?> root)
        {
            Log.Error($"Save file \"{fileName}\" was not written: its root is not a map");
            return;
        }
        byte[] bytes;
        try { bytes = SaveFileCodec.Encode(root); }
        catch (ArgumentException e)
        {
            Log.Error($"Save file \"{fileName}\" was not written: {e.Message}");
            return;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = writeThrough?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            // Without this a power cut soon after can bring back the old directory entry, or none.
            DirectoryFlush.Flush(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file \"{fileName}\" was not written: {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>
    /// The root map, or a new empty one when the file is missing. A file that is not this program's save graph
    /// is moved aside with a ".corrupt" suffix and reads as empty, so the next save starts clean.
    /// </summary>
    public Dictionary<string, object?> LoadFile(string fileName)
    {
        TryLoadFile(fileName, out var root, out _);
        return root;
    }

    /// <summary>
    /// As <see cref="LoadFile"/>, and false when the file exists but could not be opened or read now; the file is
    /// then left where it is and <paramref name="failure"/> says why.
    /// </summary>
    private bool TryLoadFile(string fileName, out Dictionary<string, object?> root, out string? failure)
    {
        root = new Dictionary<string, object?>(StringComparer.Ordinal);
        failure = null;
        var path = GetPathFromSaveFile(fileName);
        if (path == null || !File.Exists(path)) return true;
        try
        {
            var read = SaveFileCodec.Decode(ReadBounded(path));
            Validate(read);
            root = read;
        }
        catch (SaveFileFormatException e)
        {
            SetAside(fileName, path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file \"{fileName}\" could not be opened: {e.Message}");
            failure = e.Message;
            return false;
        }
        return true;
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

    private void SetAside(string fileName, string path, string reason)
    {
        var aside = path + ".corrupt." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            int n = 1;
            while (File.Exists(aside + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)))) n++;
            if (n > 1) aside += "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, aside);
            Log.Warning($"Save file \"{fileName}\" could not be read ({reason}); moved to \"{Path.GetFileName(aside)}\", starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file \"{fileName}\" could not be read ({reason}) nor moved aside ({e.Message}); starting empty");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
