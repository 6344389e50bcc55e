using System.Collections;
using Kiln.Core;

namespace Vardel.Types.Transfer;

/// <summary>A zone's payment or delivery routine for one customer.</summary>
public interface ITransferer
{
    /// <summary>The routine that serves <paramref name="customerGO"/>; the zone runs it on arrival and stops it when the customer leaves.</summary>
    /// <param name="customerGO">The character standing in the zone.</param>
    /// <returns>A routine stepped once per frame; it may end by itself before the customer leaves.</returns>
    IEnumerator ResourceTransfer(SceneObject customerGO);
}
