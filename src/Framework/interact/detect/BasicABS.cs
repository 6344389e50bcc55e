using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.Interact;

/// <summary>An interactable whose reactions are wired in the scene.</summary>
public abstract class BasicABS : Component, IInteractable
{
    /// <summary>Wired in the scene; told with the character when it comes into reach.</summary>
    public CallbackList<SceneObject> onEnterInteract = new();
    /// <summary>Wired in the scene; told with the character when it goes out of reach.</summary>
    public CallbackList<SceneObject> onLeaveInteract = new();

    /// <inheritdoc />
    public abstract void Interact(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void LeaveInteraction(SceneObject playerGO);
}
