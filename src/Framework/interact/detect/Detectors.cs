/*
 * Binds the generic InteractibleDetector to five kinds of interactable, one class per kind. Each
 * class adds its handlers in OnCreate, and the base invokes them from its trigger callbacks when
 * it lists an interactable or takes it off the list. The handlers pass the call on to the
 * interactable itself; without them the base would keep its list but nothing would react.
 */
using Kiln.Core;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Node;
using Vardel.Util.Interact.Target;
using Vardel.Util.Interact.Zone;

namespace Vardel.Util.Interact.Detect;

public class BasicDetector : InteractibleDetector<BasicABS>
{
    protected override void OnCreate()
    {
        // Adding the same handler twice would call Interact twice per arrival, so this belongs in
        // a step that runs once.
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

public class ZoneDetector : InteractibleDetector<ZoneABS>
{
    protected override void OnCreate()
    {
        AddOnInteractStart(OnTargetDetected);
        AddOnInteractEnd(OnTargetLeave);
    }

    private void OnTargetDetected(ZoneABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
    private void OnTargetLeave(ZoneABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.LeaveInteraction(playerGO); }
}

public class NodeDetector : InteractibleDetector<NodeABS>
{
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

public class TargetableDetector : InteractibleDetector<Targetable>
{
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
    /// <summary>
    /// With no end handler, leaving only takes the collectible off the base's list, and a later
    /// touch calls Interact again.
    /// </summary>
    protected override void OnCreate() => AddOnInteractStart(OnCollected);

    private void OnCollected(CollectibleABS interactable, SceneObject? playerGO) { if (playerGO != null) interactable.Interact(playerGO); }
}
