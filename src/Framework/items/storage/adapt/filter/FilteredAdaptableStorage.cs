using Vardel.Item;
using Vardel.Util.Item;

namespace Vardel.Storing.Adapt.Filter;

/// <summary>An adaptable storage that accepts only the items in <see cref="storableItems"/>.</summary>
public class FilteredAdaptableStorage : AdaptableStorage
{
    /// <summary>The accepted items.</summary>
    protected ItemSO[] storableItems = Array.Empty<ItemSO>();

    /// <summary>The accepted items; the scene editor's list.</summary>
    public ItemSO[] StorableItems
    {
        get => storableItems;
        set => storableItems = value ?? Array.Empty<ItemSO>();
    }

    /// <inheritdoc />
    public override bool IsItemStorable(IItem item) => InStorableItems(item);

    /// <summary>By identity, never by identifier.</summary>
    protected bool InStorableItems(IItem? item)
    {
        if (item == null || storableItems == null) return false;
        for (int i = 0; i < storableItems.Length; i++)
        {
            if (ReferenceEquals(storableItems[i], item)) return true;
        }
        return false;
    }
}
