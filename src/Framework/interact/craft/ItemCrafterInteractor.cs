using Kiln.Core;
using Vardel.Character;
using Vardel.ResourceNode;
using Vardel.UI.Craft;

namespace Vardel.Util.Interact.Node;

/// <summary>
/// A crafting station's side of detection: its panel opens for the characters in reach that carry a bag, and
/// follows one of them. Several may stand here at once; the panel closes only when the last one leaves.
/// </summary>
public class ItemCrafterInteractor : NodeABS
{
    private readonly List<SceneObject> customers = new();

    /// <summary>The characters with a bag standing at the station, in arrival order.</summary>
    public IReadOnlyList<SceneObject> Customers => customers;

    /// <summary>A character without a bag has nothing to craft from and is offered no panel.</summary>
    public override void Interact(SceneObject playerGO)
    {
        if (!HasBag(playerGO)) return;
        if (!customers.Contains(playerGO)) customers.Add(playerGO);
        // A character already standing here when the station appears arrives before the station has started:
        // the panel is built first, or building it would hide it again.
        Get<ItemCrafterCalculator>()?.BuildPanel();
        Serve(ItemCraftCanvas.PickCustomer(customers));
    }

    /// <inheritdoc />
    public override void LeaveInteraction(SceneObject playerGO)
    {
        bool was = customers.Remove(playerGO);
        for (int i = customers.Count - 1; i >= 0; i--)
        {
            if (!customers[i].Exists()) customers.RemoveAt(i);
        }
        var calculator = Get<ItemCrafterCalculator>();
        calculator?.ReleaseCustomer(playerGO);
        if (customers.Count > 0)
        {
            // Someone is still here: the panel stays open and turns to them.
            if (was) Serve(ItemCraftCanvas.PickCustomer(customers));
            return;
        }
        var canvas = GetInChildren<ItemCraftCanvas>(includeInactive: true);
        canvas?.LeaveCraftUI();
    }

    private void Serve(SceneObject? customer)
    {
        if (customer == null) return;
        GetInChildren<ItemCraftCanvas>(includeInactive: true)?.EnterCraftUI(customer);
        Get<ItemCrafterCalculator>()?.ResourceCalculatorUI(customer);
    }

    private static bool HasBag(SceneObject? character) =>
        character.Exists() && (character!.Get<CharacterInventoryController>() ?? character.GetInChildren<CharacterInventoryController>()) != null;
}
