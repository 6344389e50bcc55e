using Kiln.Core;
using Vardel.ResourceNode;
using Vardel.UI.Craft;

namespace Vardel.Util.Interact.Node;

/// <summary>A crafting station's side of detection: its panel opens for the character in reach and follows its inventory.</summary>
public class ItemCrafterInteractor : NodeABS
{
    public override void Interact(SceneObject playerGO)
    {
        var calculator = Get<ItemCrafterCalculator>();
        // A character already standing here when the station appears arrives before the station has started:
        // the panel is built first, or building it would hide it again.
        calculator?.BuildPanel();
        GetInChildren<ItemCraftCanvas>(includeInactive: true)?.EnterCraftUI();
        calculator?.ResourceCalculatorUI(playerGO);
    }

    public override void LeaveInteraction(SceneObject playerGO)
    {
        GetInChildren<ItemCraftCanvas>(includeInactive: true)?.LeaveCraftUI();
        Get<ItemCrafterCalculator>()?.ReleaseCustomer(playerGO);
    }
}
