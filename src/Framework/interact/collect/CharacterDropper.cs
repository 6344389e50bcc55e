using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Types;
using Vardel.Util.Item;
using Vardel.VDUtility.VDTransform;

namespace Vardel.Util.Interact.Collectible;

/// <summary>Drops from a character to a target: the collectible hops off, shrinks and flies there untouchable.</summary>
public class CharacterDropper : Dropper
{
    /// <summary>Hop of each drop before its flight, in world units: x and z the random sideways range either way, y the height.</summary>
    public Vector3 jumpDropDistance = new(2f, 3f, 2f);
    /// <summary>Speed factor of the hop; the shrink runs at a fifth of it. 0 or less: no hop.</summary>
    public float jumpSpeed = 3f;
    /// <summary>Seconds between two units the character hands over when paying; read by the payer, not by the drop.</summary>
    public float jumpDelay = 1f;
    /// <summary>The scale a dropped collectible shrinks to on its way.</summary>
    public Vector3 lootMinimumScale = new(0.4f, 0.4f, 0.4f);

    /// <summary>Seconds between two units handed over when paying (<see cref="jumpDelay"/>).</summary>
    public float JumpDelay => jumpDelay;

    /// <inheritdoc />
    /// <remarks>The collectible hops, shrinks and flies to <paramref name="target"/> with its collider off, so no detector picks it up on the way.</remarks>
    public override SceneObject? Drop(IItem item, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        var created = Create(item, stackCount, position, transferableToStorage);
        if (created == null) return null;
        var mover = Mover(created);
        // The shrink runs on the collectible, so it goes on if this dropper goes first.
        mover.StartRoutine(VDScale.ScaleTo(created.Transform, lootMinimumScale, jumpSpeed / 5f, null));
        mover.Setup(jumpDropDistance, jumpSpeed, target, onComplete);
        var collider = created.GetInChildren<Collider>();
        if (collider != null) collider.Enabled = false;
        return created;
    }
}
