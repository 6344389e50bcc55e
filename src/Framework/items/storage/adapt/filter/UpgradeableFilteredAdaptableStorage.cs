using Vardel.Item;
using Vardel.Level;

namespace Vardel.Storing.Adapt.Filter;

/// <summary>A filtered storage whose accepted items change with the level.</summary>
public class UpgradeableFilteredAdaptableStorage : FilteredAdaptableStorage, ILevelListener
{
    /// <summary>Whose level changes the accepted items; registered with when created.</summary>
    public LevelController? levelController;
    /// <summary>Accepted items per level, matched by the level number.</summary>
    public LevelItemData[] storableItemsByLevel = Array.Empty<LevelItemData>();

    /// <inheritdoc />
    protected override void OnCreate() => levelController?.RegisterListener(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => levelController?.UnregisterListener(this);

    /// <summary>
    /// A level past the table takes the top entry's items and changes nothing else; a level in the table also
    /// drops the records of items no longer accepted and tells every listener.
    /// </summary>
    public void SetLevel(int level)
    {
        if (storableItemsByLevel == null || storableItemsByLevel.Length == 0) return;
        if (level >= storableItemsByLevel.Length)
        {
            var top = Highest(storableItemsByLevel);
            if (top != null) storableItems = top.items ?? Array.Empty<ItemSO>();
            return;
        }
        LevelItemData? entry = null;
        for (int i = 0; i < storableItemsByLevel.Length; i++)
        {
            if (storableItemsByLevel[i] != null && storableItemsByLevel[i].level == level) { entry = storableItemsByLevel[i]; break; }
        }
        if (entry == null) return;
        storableItems = entry.items ?? Array.Empty<ItemSO>();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!InStorableItems(items[i].Item)) RemoveSlot(i);
        }
        BroadcastAllToAllListeners();
    }

    /// <summary>The entry with the highest level, the first on ties; the first entry unless another is above 0.</summary>
    internal static LevelItemData? Highest(LevelItemData[] table)
    {
        LevelItemData? best = table[0];
        int bestLevel = 0;
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i] != null && table[i].level > bestLevel) { best = table[i]; bestLevel = table[i].level; }
        }
        return best;
    }
}
