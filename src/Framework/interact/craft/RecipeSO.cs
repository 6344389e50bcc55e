using Kiln.Core;
using Vardel.Types.Item;

namespace Vardel.Types;

/// <summary>A recipe as a definition asset.</summary>
public class RecipeSO : Asset
{
    /// <summary>The recipe as set in the editor; hand out <see cref="RecipeData"/> rather than this field.</summary>
    public RecipeData recipeData;

    /// <summary>A copy, ingredient rows included, so whoever holds it cannot change the asset.</summary>
    public RecipeData RecipeData
    {
        get
        {
            var copy = recipeData;
            copy.resourceAndCounts = (ResourceAndCountData[])recipeData.Ingredients.Clone();
            return copy;
        }
    }
}
