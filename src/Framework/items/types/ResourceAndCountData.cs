/*
 * Carries an item reference and two counts by value, so editing a copied row leaves its source
 * unchanged.
 */
using Vardel.Item;

namespace Vardel.Types.Item;

/// <summary>An ingredient row of a recipe.</summary>
[Serializable]
public struct ResourceAndCountData
{
    public ItemSO? item;
    public int count;
    public int maxCount;

    public ResourceAndCountData(ItemSO? item, int count, int maxCount)
    {
        this.item = item;
        this.count = count;
        this.maxCount = maxCount;
    }
}
