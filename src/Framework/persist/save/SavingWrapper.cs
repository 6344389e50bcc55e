using System.Collections;
using Kiln.Core;

namespace Vardel.Save;

/// <summary>The scene's save controls, all on <see cref="defaultSaveFile"/>; loads once at creation.</summary>
public class SavingWrapper : Component
{
    public string defaultSaveFile = "Xsave";

    private SavingSystem? savingSystem;

    protected override void OnCreate()
    {
        savingSystem = Get<SavingSystem>();
        // The restore after a scene switch runs in this object's routine, so the object has to outlive the switch.
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
        StartRoutine(LoadLastScene());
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
