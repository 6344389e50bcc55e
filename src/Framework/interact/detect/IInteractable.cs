using Kiln.Core;

namespace Vardel.Util.Interact;

/// <summary>What a detector can reach: told when a character comes into reach and when it goes.</summary>
public interface IInteractable
{
    void Interact(SceneObject playerGO);
    void LeaveInteraction(SceneObject playerGO);
}
