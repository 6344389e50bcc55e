using System.Numerics;
using Kiln.Core;
using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.Util.Interact.Collectible;

/// <summary>Drops from a target that was hit to whoever should catch it: a high hop, then the flight.</summary>
public class TargetCatchDropper : Dropper
{
    public Vector3 jumpDropDistance = new(2f, 5f, 2f);
    public float jumpSpeed = 3f;

    public override SceneObject? Drop(IItem item, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        var created = Create(item, stackCount, position, transferableToStorage);
        if (created == null) return null;
        Mover(created).Setup(jumpDropDistance, jumpSpeed, target, onComplete);
        return created;
    }
}
