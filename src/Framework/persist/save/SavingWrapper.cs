using System.Collections;
using Kiln.Core;

namespace Vardel.Save;

/// <summary>
/// The scene's save controls, all on <see cref="defaultSaveFile"/>; loads once at creation. A file that could not be
/// opened then is tried again every <see cref="retrySeconds"/> until it reads, and restored when it does.
/// </summary>
public class SavingWrapper : Component
{
    /// <summary>The save file's name in the data directory; a bare name, not a path.</summary>
    public string defaultSaveFile = "Xsave";
    /// <summary>Seconds between two tries to read a file that could not be opened at load.</summary>
    public float retrySeconds = 1f;

    private SavingSystem? savingSystem;
    private double nextRetry;

    /// <summary>What the latest load or save found; see <see cref="SavingSystem.StatusChanged"/> for each new one.</summary>
    public SaveFileStatus? Status => savingSystem?.Status;

    /// <inheritdoc />
    /// <remarks>Keeps its root across scene loads and starts the load of the last saved scene.</remarks>
    protected override void OnCreate()
    {
        savingSystem = Get<SavingSystem>();
        // The restore after a scene switch runs in this object's routine, so the object has to outlive the switch.
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
        StartRoutine(LoadLastScene());
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (savingSystem == null || !savingSystem.IsHeld(defaultSaveFile) || Time.UnscaledPrecise < nextRetry) return;
        nextRetry = Time.UnscaledPrecise + retrySeconds;
        savingSystem.RetryHeldLoad(defaultSaveFile);
    }

    private IEnumerator LoadLastScene()
    {
        if (savingSystem == null) yield break;
        yield return savingSystem.LoadLastSceneAsync(defaultSaveFile);
    }

    /// <summary>Loads <see cref="defaultSaveFile"/> again, switching to its recorded scene first; for a control wired in the scene.</summary>
    public void Load()
    {
        if (savingSystem != null) StartRoutine(savingSystem.LoadLastSceneAsync(defaultSaveFile));
    }

    /// <summary>Saves the scene into <see cref="defaultSaveFile"/>; for a control wired in the scene.</summary>
    public void Save() => savingSystem?.Save(defaultSaveFile);

    /// <summary>Deletes <see cref="defaultSaveFile"/> and the earlier saves kept beside it; a missing file is no error. For a control wired in the scene.</summary>
    public void Delete() => savingSystem?.Delete(defaultSaveFile);
}
