using System.Globalization;

namespace Vardel.Save;

/// <summary>What the last load or save of a save file found.</summary>
public enum SaveFileOutcome
{
    /// <summary>Nothing has been read or written yet.</summary>
    None,
    /// <summary>There is no save file: the scene keeps its own state.</summary>
    NoFile,
    /// <summary>The newest file was read: it matches its digest, or is an older save without one.</summary>
    Loaded,
    /// <summary>The newest file was damaged, failed its digest or was missing; the previous one was loaded.</summary>
    LoadedPrevious,
    /// <summary>No file matches its digest; the newest that still reads was loaded as it is, and kept aside.</summary>
    LoadedUnverified,
    /// <summary>Every file there was damaged and is kept aside; the scene keeps its own state.</summary>
    StartedEmpty,
    /// <summary>The file exists but could not be opened; it is kept, and nothing is written over it.</summary>
    Unreadable,
    /// <summary>The scene's state was written.</summary>
    Saved,
    /// <summary>Writing failed; the files there are as they were.</summary>
    NotSaved,
}

/// <summary>
/// What happened to a save file, for the scene to tell the player. <see cref="SavingSystem.Status"/> holds the latest;
/// <see cref="SavingSystem.StatusChanged"/> tells each new one.
/// </summary>
public sealed class SaveFileStatus
{
    /// <summary>A status; the optional values default to none, empty and false.</summary>
    /// <param name="outcome">What happened.</param>
    /// <param name="fileName">The save file's name, as the scene gives it.</param>
    /// <param name="savedAtUtc">When the file used was written.</param>
    /// <param name="problem">Why the newest file was not used, or why the write failed.</param>
    /// <param name="keptAside">Names of the damaged files moved aside.</param>
    /// <param name="late">The load came after the scene had started.</param>
    /// <param name="savingHeld">Saves are refused until the file reads.</param>
    public SaveFileStatus(SaveFileOutcome outcome, string fileName, DateTime? savedAtUtc = null, string? problem = null,
        IReadOnlyList<string>? keptAside = null, bool late = false, bool savingHeld = false)
    {
        Outcome = outcome;
        FileName = fileName;
        SavedAtUtc = savedAtUtc;
        Problem = problem;
        KeptAside = keptAside ?? Array.Empty<string>();
        Late = late;
        SavingHeld = savingHeld;
    }

    /// <summary>What happened to the file.</summary>
    public SaveFileOutcome Outcome { get; }
    /// <summary>The save file's name, as the scene gives it (not a path).</summary>
    public string FileName { get; }
    /// <summary>When the file that was loaded (or written) was written; none when nothing was.</summary>
    public DateTime? SavedAtUtc { get; }
    /// <summary>Why the newest file was not used, or why a write failed.</summary>
    public string? Problem { get; }
    /// <summary>Names of the damaged files moved aside, in the data directory.</summary>
    public IReadOnlyList<string> KeptAside { get; }
    /// <summary>The load happened after the scene had started: the file could not be opened at first.</summary>
    public bool Late { get; }
    /// <summary>The file could not be read when the scene loaded and still cannot: saves are refused until it reads.</summary>
    public bool SavingHeld { get; }

    /// <summary>Something the player should hear of: anything but a plain load, a plain save or no file.</summary>
    public bool NeedsTelling => Late || Outcome is not (SaveFileOutcome.None or SaveFileOutcome.NoFile or SaveFileOutcome.Loaded or SaveFileOutcome.Saved);

    /// <summary>One line for the player.</summary>
    public string Message => Outcome switch
    {
        SaveFileOutcome.None => "",
        SaveFileOutcome.NoFile => "No saved game yet",
        SaveFileOutcome.Loaded when Late => $"The saved game can be read now: loaded the game saved at {When}",
        SaveFileOutcome.Loaded => $"Loaded the game saved at {When}",
        SaveFileOutcome.LoadedPrevious => $"The last save {Why}; loaded the previous save, from {When}{Kept}",
        SaveFileOutcome.LoadedUnverified => $"The save does not match its digest and no earlier one does; loaded it as it is{Kept}",
        SaveFileOutcome.StartedEmpty => $"The save {Why} and no earlier one is sound; starting afresh{Kept}",
        SaveFileOutcome.Unreadable when SavingHeld => $"The saved game could not be opened ({Problem}); playing without it, and nothing is saved until it can be read",
        SaveFileOutcome.Unreadable => $"Not saved: the save file could not be opened ({Problem}); it is kept as it is",
        SaveFileOutcome.Saved => $"Saved at {When}",
        SaveFileOutcome.NotSaved => $"Not saved ({Problem}); the last save is kept",
        _ => Outcome.ToString(),
    };

    /// <inheritdoc />
    public override string ToString() => Message;

    private string When => SavedAtUtc is { } t ? t.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "an unknown time";

    private string Why => string.IsNullOrEmpty(Problem) ? "could not be used" : Problem;

    private string Kept => KeptAside.Count == 0 ? "" : $" (the damaged file is kept as \"{string.Join("\", \"", KeptAside)}\")";
}
