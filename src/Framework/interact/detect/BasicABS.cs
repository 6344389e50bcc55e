using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.Interact;

/// <summary>An interactable whose reactions are wired in the scene.</summary>
public abstract class BasicABS : Component, IInteractable
{
    public CallbackList<SceneObject> onEnterInteract = new();
    public CallbackList<SceneObject> onLeaveInteract = new();

    public abstract void Interact(SceneObject playerGO);
    public abstract void LeaveInteraction(SceneObject playerGO);
}
