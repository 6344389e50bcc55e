using Kiln.Core;
using Vardel.Types;
using Vardel.Util.Interact.Collectible;

namespace Vardel.ResourceNode;

/// <summary>Drops one item every <see cref="productionTime"/> seconds towards the character tagged "Player", while there is one.</summary>
public class PassiveResourceNode : ResourceNodeABS
{
    public float productionTime;
    public float productionTimer;
    public PassiveResourceProductionData[] productionData = Array.Empty<PassiveResourceProductionData>();
    public Dropper? itemDropper;
    public bool isActive = true;

    protected override void OnStart() => itemDropper ??= Get<Dropper>();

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
