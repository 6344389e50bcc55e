using Kiln.Core;

namespace Vardel.Util.Interact.Collectible;

/// <summary>Something lying in the world that a character's touch collects.</summary>
public abstract class CollectibleABS : Component, IInteractable
{
    /// <inheritdoc />
    public abstract void Interact(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void LeaveInteraction(SceneObject playerGO);
}
