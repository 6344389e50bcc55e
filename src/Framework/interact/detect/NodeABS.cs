using Kiln.Core;

namespace Vardel.Util.Interact.Node;

/// <summary>A station a character works at while standing in reach.</summary>
public abstract class NodeABS : Component, IInteractable
{
    /// <inheritdoc />
    public abstract void Interact(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void LeaveInteraction(SceneObject playerGO);
}
