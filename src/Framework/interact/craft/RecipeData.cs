using Vardel.Item;
using Vardel.Types.Item;
using Vardel.Util.Item;

namespace Vardel.Types;

/// <summary>One recipe: what it takes, how long one order needs and what it makes. A value: copied wherever it goes.</summary>
[Serializable]
public struct RecipeData
{
    /// <summary>The recipe's identifier; the panel's craft buttons and <see cref="Vardel.ResourceNode.Craft.ItemCrafter.Craft"/> pass it.</summary>
    public int recipeID;
    /// <summary>Seconds one order takes before the order queue's divisor.</summary>
    public float productionTime;
    /// <summary>The ingredients; each row's count is what one craft takes. Null reads as none.</summary>
    public ResourceAndCountData[] resourceAndCounts;
    /// <summary>The item one order produces (one unit); none makes the recipe faulty.</summary>
    public ItemSO? craftItem;

    /// <summary>A recipe with its ingredient rows.</summary>
    /// <param name="recipeID">Identifier.</param>
    /// <param name="productionTime">Seconds per order before the queue's divisor.</param>
    /// <param name="craftItem">The product.</param>
    /// <param name="resourceAndCounts">Ingredient rows, in order.</param>
    public RecipeData(int recipeID, float productionTime, ItemSO? craftItem, params ResourceAndCountData[] resourceAndCounts)
    {
        this.recipeID = recipeID;
        this.productionTime = productionTime;
        this.craftItem = craftItem;
        this.resourceAndCounts = resourceAndCounts;
    }

    /// <summary>The ingredient rows; none for a recipe made of nothing.</summary>
    public readonly ResourceAndCountData[] Ingredients => resourceAndCounts ?? Array.Empty<ResourceAndCountData>();

    /// <summary>Whether some ingredient row is <paramref name="item"/> (by reference).</summary>
    public readonly bool CanIUseResource(IItem item) => IndexOf(item) >= 0;

    /// <summary>The first row of the item, or none.</summary>
    public readonly ResourceAndCountData? GetResourceAndCountData(IItem item)
    {
        int i = IndexOf(item);
        return i < 0 ? null : Ingredients[i];
    }

    /// <summary>Whether <paramref name="count"/> units cover the first row of the item; false for an item the recipe does not use.</summary>
    public readonly bool EnoughToProduct(IItem item, int count)
    {
        int i = IndexOf(item);
        return i >= 0 && count >= Ingredients[i].count;
    }

    /// <summary>The <c>maxCount</c> of the first row of <paramref name="item"/>, or 0 when the recipe does not use it.</summary>
    public readonly int GetMaxCount(IItem item)
    {
        int i = IndexOf(item);
        return i < 0 ? 0 : Ingredients[i].maxCount;
    }

    /// <summary>
    /// Why the recipe cannot be crafted safely, or null when it can. A count of 0 or less would be ordered for
    /// nothing (and divides the panel's sums by zero); an item in two rows would be judged by its first row only;
    /// a product that cannot be dropped would take the ingredients and give nothing.
    /// </summary>
    public readonly string? Fault()
    {
        if (craftItem == null) return "it makes no item";
        if (craftItem.GetDropObject(1) == null) return $"its product '{craftItem.ID}' has no drop template";
        var rows = Ingredients;
        for (int i = 0; i < rows.Length; i++)
        {
            var item = rows[i].item;
            if (item == null) return $"ingredient {i + 1} names no item";
            if (rows[i].count <= 0) return $"ingredient '{item.ID}' has count {rows[i].count}";
            for (int j = 0; j < i; j++)
            {
                if (ReferenceEquals(rows[j].item, item)) return $"ingredient '{item.ID}' is listed twice";
            }
        }
        return null;
    }

    private readonly int IndexOf(IItem item)
    {
        var rows = Ingredients;
        for (int i = 0; i < rows.Length; i++)
        {
            if (item != null && ReferenceEquals(rows[i].item, item)) return i;
        }
        return -1;
    }
}
