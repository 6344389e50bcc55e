using Kiln.Core;

namespace Vardel.Item.Resource;

/// <summary>Money as an item: carried and spent like any resource; using it only logs.</summary>
public class MoneySO : ResourceItemSO
{
    /// <inheritdoc />
    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info(info.name + " : USED.");
    /// <inheritdoc />
    public override void OnRightClick(SceneObject playerGO) => LogOf(playerGO)?.Info(info.name + " : RIGHT CLICKED");
}
