using Kiln.Core;

namespace Vardel.Util.Interact;

/// <summary>An interactable that only passes arrival and departure on to <see cref="BasicABS.onEnterInteract"/> and <see cref="BasicABS.onLeaveInteract"/>.</summary>
public class BasicInteractor : BasicABS
{
    /// <inheritdoc />
    public override void Interact(SceneObject playerGO) => onEnterInteract.Invoke(playerGO);
    /// <inheritdoc />
    public override void LeaveInteraction(SceneObject playerGO) => onLeaveInteract.Invoke(playerGO);
}
