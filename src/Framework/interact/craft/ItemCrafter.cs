using Kiln.Core;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Storing;
using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.ResourceNode.Craft;

/// <summary>
/// A crafting station: the recipes of its level, deposits from a character's inventory into its own storage,
/// and orders placed as soon as the storage holds a whole recipe. In automatic mode it orders every recipe its
/// storage can make whenever its queue is idle.
/// </summary>
public class ItemCrafter : Component
{
    /// <summary>The station's level; picks the recipe set once, when the recipes are first loaded.</summary>
    public int crafterLevel = 1;
    /// <summary>Automatic production: each frame the queue is idle, every recipe the storage can make is ordered for the "Player".</summary>
    public bool automaticlyCraft;
    /// <summary>Automatic production runs only while set.</summary>
    public bool isActive = true;
    /// <summary>The station's own storage that deposits go into; taken from the same object when it starts if not set.</summary>
    public Storage? myStorage;
    /// <summary>The order queue; taken from the same object when it starts if not set.</summary>
    public ItemCrafterOrder? craftOrder;
    /// <summary>The recipe sets by level; the first whose level is <see cref="crafterLevel"/> is offered.</summary>
    public List<ItemCrafterLevelSystem> itemCrafterSystems = new();
    /// <summary>The recipes offered, in the order of their set; filled once. Read <see cref="CurrentRecipeData"/> to have it loaded first.</summary>
    public List<RecipeData> currentRecipeData = new();
    /// <summary>Refreshed after each order placed from a deposit; taken from the object or below it when it starts if not set.</summary>
    public ItemCrafterCalculator? craftCalculator;
    /// <summary>Kept for scenes that set it; nothing reads it.</summary>
    public int currentRecipeID;
    private bool recipesLoaded;
    private bool warnedNoCustomer;
    // What one deposit moved, row by row, so a deposit that places no order can be handed back.
    private int[] moved = new int[4];

    /// <summary>The recipe sets by level (<see cref="itemCrafterSystems"/>).</summary>
    public List<ItemCrafterLevelSystem> ItemCrafterSystems => itemCrafterSystems;
    /// <summary>The recipes offered, loaded on first read.</summary>
    public List<RecipeData> CurrentRecipeData
    {
        get
        {
            LoadRecipes();
            return currentRecipeData;
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        myStorage ??= Get<Storage>();
        craftOrder ??= Get<ItemCrafterOrder>();
        craftCalculator ??= GetInChildren<ItemCrafterCalculator>();
        LoadRecipes();
    }

    /// <summary>
    /// Fills the offer once, from the first set whose level is the station's. Whoever needs the recipes first
    /// loads them (the panel's calculator may start before this component). A faulty recipe is left out with the
    /// reason in the log: offered, it would craft from nothing or eat ingredients for nothing.
    /// </summary>
    public void LoadRecipes()
    {
        if (recipesLoaded) return;
        recipesLoaded = true;
        ItemCrafterLevelSystem? set = null;
        for (int i = 0; i < itemCrafterSystems.Count; i++)
        {
            if (itemCrafterSystems[i] != null && itemCrafterSystems[i].requireLevel == crafterLevel)
            {
                set = itemCrafterSystems[i];
                break;
            }
        }
        if (set == null)
        {
            Log.Warning($"{Name}: no recipes for level {crafterLevel}");
            return;
        }
        var assets = set.recipeDatas ?? Array.Empty<RecipeSO>();
        for (int i = 0; i < assets.Length; i++)
        {
            if (assets[i] == null)
            {
                Log.Error($"{Name}: recipe {i + 1} of level {crafterLevel} is missing; not offered");
                continue;
            }
            var recipe = assets[i].RecipeData;
            string? fault = recipe.Fault();
            if (fault != null)
            {
                Log.Error($"{Name}: recipe {recipe.recipeID} ({assets[i]}) is not offered: {fault}");
                continue;
            }
            currentRecipeData.Add(recipe);
        }
    }

    /// <summary>
    /// Crafts recipe <paramref name="recipeIndex"/> (an identifier) up to <paramref name="count"/> times, or as often
    /// as the inventory pays for when the count is 0 or less. A pass runs only when the inventory holds a whole
    /// recipe, and a pass that places no order gives its deposit back: nothing leaves the inventory for nothing.
    /// Returns the orders placed.
    /// </summary>
    public int Craft(CharacterInventoryController? inventory, int recipeIndex, SceneObject? target, int count)
    {
        LoadRecipes();
        int found = FindRecipe(recipeIndex);
        if (found < 0)
        {
            Log.Warning($"{Name}: there is no recipe {recipeIndex}; nothing crafted");
            return 0;
        }
        if (inventory == null)
        {
            Log.Warning($"{Name}: no inventory to craft from; nothing crafted");
            return 0;
        }
        var recipe = currentRecipeData[found];
        if (recipe.Ingredients.Length == 0)
        {
            Log.Info($"{Name}: recipe {recipeIndex} takes nothing from an inventory; only automatic production makes it");
            return 0;
        }
        int done = 0;
        string? shortOf = null;
        while (count <= 0 || done < count)
        {
            shortOf = ShortIngredient(inventory, recipe);
            if (shortOf != null) break;
            if (!SingleCraft(inventory, recipe, target))
            {
                // Said the way a shortfall is said, when one of the bag and the station together is the reason.
                shortOf = ShortTogether(inventory, recipe);
                break;
            }
            done++;
        }
        if (shortOf != null && (done == 0 || count > 0))
        {
            string asked = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "as many as paid for";
            Log.Info($"{Name}: crafted {done} of {asked} '{recipe.craftItem!.ID}': the inventory is short of '{shortOf}'");
        }
        return done;
    }

    /// <summary>
    /// Deposits one recipe's ingredients into the station's storage and orders it when the storage then holds the
    /// whole recipe. Otherwise (the storage could not take everything, or the order was refused) the deposit goes
    /// back to the inventory. True when an order was placed.
    /// </summary>
    public bool SingleCraft(CharacterInventoryController? inventory, RecipeData selectedRecipe, SceneObject? target)
    {
        if (inventory == null || myStorage == null) return false;
        var rows = selectedRecipe.Ingredients;
        if (moved.Length < rows.Length) moved = new int[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var item = rows[i].item;
            if (item == null || rows[i].count <= 0) { moved[i] = 0; continue; }
            int before = myStorage.GetItemsTotalCount(item);
            myStorage.TransferItemToMe(inventory, item, rows[i].count, Object);
            moved[i] = myStorage.GetItemsTotalCount(item) - before;
        }
        if (CanIMakeProduction(selectedRecipe) && craftOrder != null && craftOrder.MakeAnOrder(target, selectedRecipe, myStorage))
        {
            craftCalculator?.ResourceCalculatorUI(target);
            return true;
        }
        for (int i = 0; i < rows.Length; i++)
        {
            if (moved[i] > 0) inventory.TransferItemToMe(myStorage, rows[i].item!, moved[i], Object);
        }
        Log.Info($"{Name}: recipe {selectedRecipe.recipeID} was not ordered; the deposit went back");
        return false;
    }

    /// <summary>Whether the station's storage holds enough of every ingredient; true for a recipe of no ingredients.</summary>
    public bool CanIMakeProduction(RecipeData recipe)
    {
        if (myStorage == null) return false;
        var rows = recipe.Ingredients;
        int enough = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var item = rows[i].item;
            if (item == null) continue;
            int total = myStorage.GetItemsTotalCount(item);
            if (total > 0 && recipe.EnoughToProduct(item, total)) enough++;
        }
        return enough >= rows.Length;
    }

    /// <summary>Whether <paramref name="recipe"/> uses <paramref name="item"/> (by reference).</summary>
    public bool IsRecipeContainsItem(IItem item, RecipeData recipe) => recipe.CanIUseResource(item);

    // After every update, so what this frame's deposits and arrivals brought in can be ordered this frame.
    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (!isActive || !automaticlyCraft || craftOrder == null || craftOrder.IsOrderLoading != null) return;
        SceneObject? player = null;
        for (int i = 0; i < currentRecipeData.Count; i++)
        {
            var recipe = currentRecipeData[i];
            if (!CanIMakeProduction(recipe)) continue;
            player ??= Engine.FindWithTag("Player");
            if (player == null || player.Get<Types.IDroppableTarget>() == null)
            {
                // Nobody to deliver to: the ingredients wait in the storage. Said once, not every frame.
                if (!warnedNoCustomer) Log.Warning($"{Name}: automatic production waits: no \"Player\" takes drops");
                warnedNoCustomer = true;
                return;
            }
            warnedNoCustomer = false;
            craftOrder.MakeAnOrder(player, recipe, myStorage);
        }
    }

    /// <summary>
    /// The inventory's check before a pass looks at the first ingredient only: the other ingredients may already
    /// lie in the station's storage (an earlier deposit, a delivery), so the station judges them when it is asked to
    /// order. The first ingredient's item when the inventory holds too little of it, or null.
    /// </summary>
    private static string? ShortIngredient(InventoryABS inventory, RecipeData recipe)
    {
        var rows = recipe.Ingredients;
        if (rows.Length == 0) return "?";
        var item = rows[0].item;
        if (item == null) return "?";
        return inventory.GetItemsTotalCount(item) < rows[0].count ? item.ID : null;
    }

    // The first ingredient that the inventory and the station's storage together hold too little of, or null.
    private string? ShortTogether(InventoryABS inventory, RecipeData recipe)
    {
        var rows = recipe.Ingredients;
        for (int i = 0; i < rows.Length; i++)
        {
            var item = rows[i].item;
            if (item == null) continue;
            long held = (long)inventory.GetItemsTotalCount(item) + (myStorage != null ? myStorage.GetItemsTotalCount(item) : 0);
            if (held < rows[i].count) return item.ID;
        }
        return null;
    }

    private int FindRecipe(int recipeID)
    {
        for (int i = 0; i < currentRecipeData.Count; i++)
        {
            if (currentRecipeData[i].recipeID == recipeID) return i;
        }
        return -1;
    }
}
