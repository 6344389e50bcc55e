using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing.Adapt.Filter.Custom;

/// <summary>
/// A filtered storage whose new records copy a per-item template: its capacity and its initial counts. An item
/// needs both a place in the filter and a template to enter.
/// </summary>
public class CustomLimitedFilteredAdaptableStorage : FilteredAdaptableStorage
{
    /// <summary>The per-item templates.</summary>
    protected List<ItemStorageDetail> customItemDetails = new();

    /// <summary>The per-item templates; the scene editor's list.</summary>
    public List<ItemStorageDetail> CustomItemDetails
    {
        get => customItemDetails;
        set => customItemDetails = value ?? new List<ItemStorageDetail>();
    }

    /// <summary>True only for an item both in the filter and with a template.</summary>
    public override bool IsItemStorable(IItem item) => base.IsItemStorable(item) && FindCustomDetail(item) != null;

    /// <summary>Opens a record copied from the item's template; false without room, filter place or template.</summary>
    public override bool AddSlot(IItem newItem, SceneObject? source)
    {
        if (!HasRoom || newItem == null || !InStorableItems(newItem)) return false;
        var template = FindCustomDetail(newItem);
        if (template == null) return false;
        AddItem(template, source);
        return true;
    }

    /// <summary>The template for <paramref name="item"/>, or null.</summary>
    protected ItemStorageDetail? FindCustomDetail(IItem? item)
    {
        if (item == null || customItemDetails == null) return null;
        for (int i = 0; i < customItemDetails.Count; i++)
        {
            if (customItemDetails[i] != null && customItemDetails[i].IsItemSame(item)) return customItemDetails[i];
        }
        return null;
    }
}
