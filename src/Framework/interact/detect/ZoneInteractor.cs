using System.Collections;
using Kiln.Core;
using Vardel.Types.Transfer;

namespace Vardel.Util.Interact.Zone;

/// <summary>Runs its object's transfer for each customer from arrival until the customer leaves.</summary>
public class ZoneInteractor : ZoneABS
{
    /// <summary>The running transfer per customer, from arrival until it leaves (also once the routine has ended); null: the transferer gave no routine.</summary>
    protected Dictionary<SceneObject, Routine?> resourceTransfers = new();

    /// <summary>True from the customer's arrival until it leaves or is destroyed, whether or not its transfer still runs.</summary>
    public bool IsServing(SceneObject customerGO) => customerGO != null && resourceTransfers.ContainsKey(customerGO);

    /// <summary>A customer already recorded gets nothing new, even when its transfer has ended by itself.</summary>
    public override void Interact(SceneObject customerGO)
    {
        if (customerGO == null || resourceTransfers.ContainsKey(customerGO)) return;
        var transferer = Get<ITransferer>();
        if (transferer == null) return;
        var body = transferer.ResourceTransfer(customerGO);
        resourceTransfers[customerGO] = body == null ? null : StartRoutine(WhileThere(customerGO, body));
    }

    // A customer destroyed in the zone never leaves it (its detector goes with it): its transfer ends with it.
    private IEnumerator WhileThere(SceneObject customerGO, IEnumerator body)
    {
        while (customerGO.Exists() && body.MoveNext())
        {
            yield return body.Current;
        }
        if (!customerGO.Exists()) resourceTransfers.Remove(customerGO);
    }

    /// <inheritdoc />
    public override void LeaveInteraction(SceneObject customerGO)
    {
        if (customerGO == null || !resourceTransfers.TryGetValue(customerGO, out var routine)) return;
        if (routine != null) StopRoutine(routine);
        resourceTransfers.Remove(customerGO);
    }
}
