/*
 * Logs the item's name when used or right-clicked, and does nothing without a log.
 */
using Kiln.Core;

namespace Vardel.Item.Resource;

public class MoneySO : ResourceItemSO
{
    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info(info.name + " : USED.");
    public override void OnRightClick(SceneObject playerGO) => LogOf(playerGO)?.Info(info.name + " : RIGHT CLICKED");
}
