using Kiln.Core;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Node;
using Vardel.Util.Interact.Target;
using Vardel.Util.Interact.Zone;

namespace Vardel.Util.Interact.Detect;

/// <summary>Tells plain interactors (<see cref="BasicABS"/>) when the character comes into and goes out of reach.</summary>
public class BasicDetector : InteractibleDetector<BasicABS>
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        AddOnInteractStart(OnTargetDetected);
        AddOnInteractEnd(OnTargetLeave);
    }

    /// <summary>
    /// The base hands over its player field, which may be unset; the interactable is then listed
    /// but not told.
    /// </summary>
    private void OnTargetDetected(BasicABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
    private void OnTargetLeave(BasicABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.LeaveInteraction(playerGO); }
}

/// <summary>Tells zones (<see cref="Vardel.Util.Interact.Zone.ZoneABS"/>) when the character steps in and out, which starts and stops their transfers.</summary>
public class ZoneDetector : InteractibleDetector<ZoneABS>
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        AddOnInteractStart(OnTargetDetected);
        AddOnInteractEnd(OnTargetLeave);
    }

    private void OnTargetDetected(ZoneABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
    private void OnTargetLeave(ZoneABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.LeaveInteraction(playerGO); }
}

/// <summary>Tells crafting stations (<see cref="Vardel.Util.Interact.Node.NodeABS"/>) when the character comes into and goes out of reach.</summary>
public class NodeDetector : InteractibleDetector<NodeABS>
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        AddOnInteractStart(OnTargetDetected);
        AddOnInteractEnd(OnTargetLeave);
    }

    private void OnTargetDetected(NodeABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
    /// <summary>
    /// A crafting station closes its panel here and compares this object by reference with the
    /// customer it follows, so it must be the one Interact received.
    /// </summary>
    private void OnTargetLeave(NodeABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.LeaveInteraction(playerGO); }
}

/// <summary>Tells targetables when the character comes into and goes out of reach, so they join and leave its target list.</summary>
public class TargetableDetector : InteractibleDetector<Targetable>
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        AddOnInteractStart(OnTargetDetected);
        AddOnInteractEnd(OnTargetLeave);
    }

    private void OnTargetDetected(Targetable interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
    private void OnTargetLeave(Targetable interactable, SceneObject? playerGO) { if (playerGO != null) interactable.LeaveInteraction(playerGO); }
}

/// <summary>Collectibles are told when they are touched and never told that the character left.</summary>
public class CollectibleDetector : InteractibleDetector<CollectibleABS>
{
    /// <inheritdoc />
    protected override void OnCreate() => AddOnInteractStart(OnCollected);

    private void OnCollected(CollectibleABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
}
