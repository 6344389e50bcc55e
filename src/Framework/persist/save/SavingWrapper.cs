using System.Collections;
using Kiln.Core;

namespace Vardel.Save;

/// <summary>
/// The scene's save controls, all on <see cref="defaultSaveFile"/>; loads once at creation. A file that could not be
/// opened then is tried again every <see cref="retrySeconds"/> until it reads, and restored when it does.
/// </summary>
public class SavingWrapper : Component
{
    public string defaultSaveFile = "Xsave";
    public float retrySeconds = 1f;

    private SavingSystem? savingSystem;
    private double nextRetry;

    /// <summary>What the latest load or save found; see <see cref="SavingSystem.StatusChanged"/> for each new one.</summary>
    public SaveFileStatus? Status => savingSystem?.Status;

    protected override void OnCreate()
    {
        savingSystem = Get<SavingSystem>();
        // The restore after a scene switch runs in this object's routine, so the object has to outlive the switch.
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
        StartRoutine(LoadLastScene());
    }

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

    public void Load()
    {
        if (savingSystem != null) StartRoutine(savingSystem.LoadLastSceneAsync(defaultSaveFile));
    }

    public void Save() => savingSystem?.Save(defaultSaveFile);

    public void Delete() => savingSystem?.Delete(defaultSaveFile);
}
