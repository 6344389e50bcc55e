using Kiln.Core;

namespace Vardel.Util.Interact;

/// <summary>What a detector can reach: told when a character comes into reach and when it goes.</summary>
public interface IInteractable
{
    /// <summary>The character has come into reach; called by its detector once per arrival.</summary>
    /// <param name="playerGO">The character the detector reports for.</param>
    void Interact(SceneObject playerGO);
    /// <summary>The character has gone out of reach; collectibles are never told this.</summary>
    /// <param name="playerGO">The character the detector reports for.</param>
    void LeaveInteraction(SceneObject playerGO);
}
