using System.Collections;
using Kiln.Core;

namespace Vardel.Types.Transfer;

/// <summary>A zone's payment or delivery routine for one customer.</summary>
public interface ITransferer
{
    IEnumerator ResourceTransfer(SceneObject customerGO);
}
