using Vardel.Level;

namespace Vardel.Storing.Adapt.Filter.Custom;

/// <summary>A custom-limited storage whose templates, and so its records' capacities, change with the level.</summary>
public class UpgradeableCustomLimitedFilteredAdaptableStorage : CustomLimitedFilteredAdaptableStorage, ILevelListener
{
    /// <summary>Whose level changes the templates; registered with when created.</summary>
    public LevelController? levelController;
    /// <summary>Templates per level, matched by the level number.</summary>
    public LevelItemStorageDetail[] customLevelItemDetails = Array.Empty<LevelItemStorageDetail>();

    /// <inheritdoc />
    protected override void OnCreate() => levelController?.RegisterListener(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => levelController?.UnregisterListener(this);

    /// <summary>
    /// A level past the table only takes the top entry's templates; a level in the table also resizes the
    /// existing records to the new templates, drops those whose item is no longer accepted and tells everyone.
    /// </summary>
    public void SetLevel(int level)
    {
        if (customLevelItemDetails == null || customLevelItemDetails.Length == 0) return;
        if (level >= customLevelItemDetails.Length)
        {
            var top = Highest(customLevelItemDetails);
            if (top != null) customItemDetails = new List<ItemStorageDetail>(top.items ?? Array.Empty<ItemStorageDetail>());
            return;
        }
        LevelItemStorageDetail? entry = null;
        for (int i = 0; i < customLevelItemDetails.Length; i++)
        {
            if (customLevelItemDetails[i] != null && customLevelItemDetails[i].IsSameLevel(level)) { entry = customLevelItemDetails[i]; break; }
        }
        if (entry == null) return;
        customItemDetails = new List<ItemStorageDetail>(entry.items ?? Array.Empty<ItemStorageDetail>());
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var record = items[i];
            if (InStorableItems(record.Item))
            {
                var template = FindCustomDetail(record.Item);
                if (template != null && record.Stacker != null) record.Stacker.MaxStack = template.MaxStack;
            }
            else RemoveSlot(i);
        }
        BroadcastAllToAllListeners();
    }

    private static LevelItemStorageDetail? Highest(LevelItemStorageDetail[] table)
    {
        LevelItemStorageDetail? best = table[0];
        int bestLevel = 0;
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i] != null && table[i].level > bestLevel) { best = table[i]; bestLevel = table[i].level; }
        }
        return best;
    }
}
