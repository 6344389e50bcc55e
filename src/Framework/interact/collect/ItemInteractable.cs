/*
 * Switches its object's collider on or off and between trigger and solid; without a collider the
 * setters do nothing.
 */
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

    public void SetColliderStatus(bool status)
    {
        var c = MyCollider;
        if (c != null) c.Enabled = status;
    }

    public void SetTrigerStatus(bool status)
    {
        var c = MyCollider;
        if (c != null) c.isTrigger = status;
    }

    /// <summary>
    /// Nothing happens until a routine steps this; stopped during the wait, it leaves the collider
    /// off.
    /// </summary>
    public IEnumerator InteractDelay(float seconds)
    {
        SetColliderStatus(false);
        yield return Wait.Seconds(seconds);
        SetColliderStatus(true);
    }
}
