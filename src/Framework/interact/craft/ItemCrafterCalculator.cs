using Kiln.Core;
using Vardel.Inventory;
using Vardel.ResourceNode.Craft;
using Vardel.Storing;
using Vardel.UI.Craft;
using Vardel.Util.Item;

namespace Vardel.ResourceNode;

/// <summary>
/// Works out, for the character at the station, how many whole crafts of each recipe its inventory pays for,
/// and hands the figures to the panel whenever that inventory changes.
/// </summary>
public class ItemCrafterCalculator : Component, IStorageListener
{
    /// <summary>The panel; found on or below the object when the panel is built if not set.</summary>
    public ItemCraftCanvas? craftCanvas;
    /// <summary>The crafter whose recipes the panel offers; taken from the same object if not set.</summary>
    public ItemCrafter? itemCrafter;
    /// <summary>What the panel's craft buttons call; taken from the same object if not set.</summary>
    public ItemCrafterApply? itemCrafterApply;
    private InventoryABS? customerInventory;
    private SceneObject? customer;
    private bool panelBuilt;
    private readonly List<int> counts = new();

    /// <summary>The inventory the panel follows now, if any.</summary>
    public InventoryABS? CustomerInventory => customerInventory;
    /// <summary>The character whose inventory the panel follows, if any.</summary>
    public SceneObject? Customer => customer.Exists() ? customer : null;

    /// <inheritdoc />
    protected override void OnStart() => BuildPanel();

    /// <summary>Builds the panel once, with the crafter's recipes loaded first whatever the start order.</summary>
    public void BuildPanel()
    {
        if (panelBuilt) return;
        panelBuilt = true;
        craftCanvas ??= GetInChildren<ItemCraftCanvas>(includeInactive: true);
        itemCrafter ??= Get<ItemCrafter>();
        itemCrafterApply ??= Get<ItemCrafterApply>();
        if (craftCanvas == null || itemCrafter == null || itemCrafterApply == null) return;
        craftCanvas.Setup(itemCrafter.CurrentRecipeData, itemCrafterApply);
    }

    /// <summary>
    /// Follows <paramref name="customer"/>'s inventory and recalculates at once. The inventory's update list only
    /// speaks when a slot empties, so the calculator also listens to every ingredient of the offer there: the
    /// panel must follow gains too. Following a new customer lets go of the previous one, and asking again for
    /// the same one adds nothing.
    /// </summary>
    public void ResourceCalculatorUI(SceneObject? customer)
    {
        BuildPanel();
        var inventory = customer.Exists() ? customer!.Get<InventoryABS>() ?? customer.GetInChildren<InventoryABS>() : null;
        if (inventory == null) return;
        if (!ReferenceEquals(inventory, customerInventory))
        {
            Release();
            customerInventory = inventory;
            this.customer = customer;
            inventory.onUpdated += OnInventoryUpdated;
            ForEachIngredient(inventory, register: true);
        }
        Recalculate();
    }

    /// <summary>Stops following <paramref name="customer"/> once it has left the station.</summary>
    public void ReleaseCustomer(SceneObject? customer)
    {
        if (customer != null && ReferenceEquals(customer, this.customer)) Release();
    }

    /// <summary>For each recipe: per ingredient the amount the inventory pays for in whole crafts, and the number of whole crafts.</summary>
    public void Recalculate()
    {
        var inventory = customerInventory;
        if (inventory == null || itemCrafter == null || craftCanvas == null) return;
        var recipes = itemCrafter.CurrentRecipeData;
        for (int i = 0; i < recipes.Count; i++)
        {
            counts.Clear();
            int max = int.MaxValue;
            var rows = recipes[i].Ingredients;
            for (int r = 0; r < rows.Length; r++)
            {
                var item = rows[r].item;
                int per = rows[r].count;
                // The offer holds no row of count 0 or less; a row that got here anyway pays for nothing.
                int k = item == null || per <= 0 ? 0 : inventory.GetItemsTotalCount(item) / per;
                counts.Add(k * per);
                if (k < max) max = k;
            }
            craftCanvas.SingleCraftButtonUI(counts, i, max);
        }
    }

    /// <inheritdoc />
    /// <remarks>Ignored: the item updates carry what the panel needs.</remarks>
    public void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack) { }

    /// <inheritdoc />
    /// <remarks>Recalculates the panel for the followed inventory.</remarks>
    public void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source) => Recalculate();

    /// <inheritdoc />
    protected override void OnDestroyed() => Release();

    private void OnInventoryUpdated(InventoryABS inventory) => Recalculate();

    private void Release()
    {
        var inventory = customerInventory;
        customerInventory = null;
        customer = null;
        if (inventory == null) return;
        inventory.onUpdated -= OnInventoryUpdated;
        ForEachIngredient(inventory, register: false);
    }

    private void ForEachIngredient(InventoryABS inventory, bool register)
    {
        if (itemCrafter == null) return;
        var recipes = itemCrafter.CurrentRecipeData;
        for (int i = 0; i < recipes.Count; i++)
        {
            var rows = recipes[i].Ingredients;
            for (int r = 0; r < rows.Length; r++)
            {
                var item = rows[r].item;
                if (item == null) continue;
                if (register) inventory.RegisterItemListener(item, this);
                else inventory.UnRegisterItemListener(item, this);
            }
        }
    }
}
