using Kiln.Core;
using Vardel.Character;

namespace Vardel.ResourceNode.Craft;

/// <summary>
/// What the panel's craft button calls: crafts for the character the panel is open for, from that character's
/// bag; for the character tagged "Player" when the panel follows nobody.
/// </summary>
public class ItemCrafterApply : Component
{
    /// <summary>The station's crafter; taken from the same object when needed if not set.</summary>
    public ItemCrafter? itemCrafter;

    /// <inheritdoc />
    protected override void OnStart() => itemCrafter ??= Get<ItemCrafter>();

    /// <summary>Crafts from the bag of the character the panel is open for (else the "Player"); without a crafter or a bag, nothing, with a warning.</summary>
    /// <param name="recipeIndex">The recipe's identifier, not its place in the list.</param>
    /// <param name="craftCount">Crafts asked for on the panel's slider; 0 or less: as many as the bag pays for.</param>
    public void CraftButton(int recipeIndex, int craftCount)
    {
        itemCrafter ??= Get<ItemCrafter>();
        var player = Customer() ?? Engine.FindWithTag("Player");
        var inventory = player?.Get<CharacterInventoryController>();
        if (itemCrafter == null || inventory == null)
        {
            Log.Warning($"{Name}: nothing crafted: {(itemCrafter == null ? "no crafter here" : "no \"Player\" with an inventory")}");
            return;
        }
        itemCrafter.Craft(inventory, recipeIndex, player, craftCount);
    }

    private SceneObject? Customer()
    {
        var panel = GetInChildren<Vardel.UI.Craft.ItemCraftCanvas>(includeInactive: true);
        return panel != null && panel.IsOpen ? panel.Customer : null;
    }
}
