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
    public Vector3 jumpDropDistance = new(2f, 3f, 2f);
    public float jumpSpeed = 3f;
    public float jumpDelay = 1f;
    public Vector3 lootMinimumScale = new(0.4f, 0.4f, 0.4f);

    public float JumpDelay => jumpDelay;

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
