using Kiln.Core;

namespace Vardel.Util.Interact.Zone;

/// <summary>An area that runs a transfer while a character stands in it.</summary>
public abstract class ZoneABS : Component, IInteractable
{
    /// <inheritdoc />
    public abstract void Interact(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void LeaveInteraction(SceneObject playerGO);
}
