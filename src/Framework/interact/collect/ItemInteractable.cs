using System.Collections;
using Kiln.Core;
using Kiln.Physics;

namespace Vardel.Util.Interact.Collectible;

/// <summary>The collider of a collectible: on or off, trigger or solid.</summary>
public class ItemInteractable : Component
{
    private Collider? collider;

    /// <summary>
    /// A lookup that finds nothing is repeated on the next use, so a collider added later is still
    /// found.
    /// </summary>
    private Collider? MyCollider => collider ??= Get<Collider>();

    /// <summary>Enables (true) or disables (false) the collider on the same object; nothing without one.</summary>
    public void SetColliderStatus(bool status)
    {
        var c = MyCollider;
        if (c != null) c.Enabled = status;
    }

    /// <summary>Makes the collider a trigger (true) or solid (false); nothing without one.</summary>
    public void SetTrigerStatus(bool status)
    {
        var c = MyCollider;
        if (c != null) c.isTrigger = status;
    }

    /// <summary>A routine: the collider off for <paramref name="seconds"/>, then on again.</summary>
    public IEnumerator InteractDelay(float seconds)
    {
        SetColliderStatus(false);
        yield return Wait.Seconds(seconds);
        SetColliderStatus(true);
    }
}
