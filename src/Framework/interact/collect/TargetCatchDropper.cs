using System.Numerics;
using Kiln.Core;
using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.Util.Interact.Collectible;

/// <summary>Drops from a target that was hit to whoever should catch it: a high hop, then the flight.</summary>
public class TargetCatchDropper : Dropper
{
    /// <summary>Hop of each drop before its flight, in world units: x and z the random sideways range either way, y the height.</summary>
    public Vector3 jumpDropDistance = new(2f, 5f, 2f);
    /// <summary>Speed factor of the hop; 0 or less: no hop.</summary>
    public float jumpSpeed = 3f;

    /// <inheritdoc />
    /// <remarks>The collectible hops and flies to <paramref name="target"/>, unscaled and with its collider left on.</remarks>
    public override SceneObject? Drop(IItem item, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        var created = Create(item, stackCount, position, transferableToStorage);
        if (created == null) return null;
        Mover(created).Setup(jumpDropDistance, jumpSpeed, target, onComplete);
        return created;
    }
}
