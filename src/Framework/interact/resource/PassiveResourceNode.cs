using Kiln.Core;
using Vardel.Types;
using Vardel.Util.Interact.Collectible;

namespace Vardel.ResourceNode;

/// <summary>Drops one item every <see cref="productionTime"/> seconds towards the character tagged "Player", while there is one.</summary>
public class PassiveResourceNode : ResourceNodeABS
{
    /// <summary>Seconds between two drops.</summary>
    public float productionTime;
    /// <summary>Seconds since the last drop; reset to 0 at each drop, the excess dropped.</summary>
    public float productionTimer;
    /// <summary>What the node is said to produce, for designers; the node does not read it.</summary>
    public PassiveResourceProductionData[] productionData = Array.Empty<PassiveResourceProductionData>();
    /// <summary>Makes the drops; taken from the same object when the node starts if not set.</summary>
    public Dropper? itemDropper;
    /// <summary>The node produces, and its time runs, only while set.</summary>
    public bool isActive = true;

    /// <inheritdoc />
    protected override void OnStart() => itemDropper ??= Get<Dropper>();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isActive) return;
        productionTimer += Time.Delta;
        if (productionTimer < productionTime) return;
        // The excess is dropped: a long frame makes one drop, not several.
        productionTimer = 0f;
        var target = Engine.FindWithTag("Player")?.Get<IDroppableTarget>();
        // Nobody to receive it: no drop is made, or they would pile up round the node without end.
        if (target == null) return;
        itemDropper?.Drop(1, Transform.Position, target, true, null);
    }
}
