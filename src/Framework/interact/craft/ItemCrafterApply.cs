using Kiln.Core;
using Vardel.Character;

namespace Vardel.ResourceNode.Craft;

/// <summary>
/// What the panel's craft button calls: crafts for the character the panel is open for, from that character's
/// bag; for the character tagged "Player" when the panel follows nobody.
/// </summary>
public class ItemCrafterApply : Component
{
    public ItemCrafter? itemCrafter;

    protected override void OnStart() => itemCrafter ??= Get<ItemCrafter>();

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
