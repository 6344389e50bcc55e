using Kiln.Core;
using Vardel.Level;
using Vardel.Util.Item;

namespace Vardel.Storing.Static;

/// <summary>A static storage whose record set is chosen by the level of a level controller.</summary>
public class UpgradeableStaticStorage : Storage, ILevelListener
{
    /// <summary>Whose level chooses the record set; registered with when created.</summary>
    public LevelController? _levelController;
    /// <summary>The record set for each level, matched by the level number.</summary>
    public List<LevelItemStorageDetail> _itemsByLevel = new();
    /// <summary>The level whose records are laid out; 1 unless configured.</summary>
    public int level = 1;

    /// <summary>The level whose records are laid out; setting it is <see cref="SetLevel"/>.</summary>
    public int Level
    {
        get => level;
        set => SetLevel(value);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Rebuild();
        _levelController?.RegisterListener(this);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => _levelController?.UnregisterListener(this);

    /// <summary>Lays out the records of <paramref name="level"/> and pours the current contents into them, as far as they fit; a level of 0 or less or the level already laid out changes nothing, and a level without an entry is kept but lays out nothing.</summary>
    public void SetLevel(int level)
    {
        if (level <= 0) return;
        // Told the level it already has (the controller announces it when it starts): nothing changes.
        // Rebuilding would pour the records' contents onto fresh copies and count the starting stock twice.
        if (level == this.level && laidOut) return;
        this.level = level;
        Rebuild();
    }

    private bool laidOut;

    /// <summary>Adds to the current records of the item only; an item without a record is returned whole.</summary>
    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, stackCount, source) : AddToItemStack(item, stackCount, source);

    /// <summary>Always -1: this storage takes no unstackable items.</summary>
    public override int StoreUnstackableItem(IItem item, SceneObject? source) => -1;

    /// <summary>Always false: the record set comes from the level.</summary>
    public override bool AddSlot(IItem newItem, SceneObject? source) => false;

    /// <summary>Always false: the record set comes from the level.</summary>
    public override bool RemoveSlot(int slotIndex) => false;

    /// <summary>
    /// Lays out the level's records and pours the old contents into them. What is poured is what the records
    /// held at that moment, so an upgrade never hands the player back the old level's starting amounts instead.
    /// </summary>
    private void Rebuild()
    {
        LevelItemStorageDetail? entry = null;
        for (int i = 0; i < _itemsByLevel.Count; i++)
        {
            if (_itemsByLevel[i] != null && _itemsByLevel[i].IsSameLevel(level)) { entry = _itemsByLevel[i]; break; }
        }
        if (entry == null) return;
        laidOut = true;
        var snapshot = new (IItem? item, int stack, int reserve)[items.Count];
        for (int i = 0; i < items.Count; i++)
            snapshot[i] = (items[i].Item, items[i].StackCount, items[i].Stacker?.ReservedValue ?? 0);
        items.Clear();
        AddToItemList(entry.items);
        for (int i = 0; i < snapshot.Length; i++)
        {
            var (item, stack, reserve) = snapshot[i];
            if (item == null) continue;
            for (int j = 0; j < items.Count && (stack > 0 || reserve > 0); j++)
            {
                if (!items[j].IsItemSame(item)) continue;
                if (stack > 0) stack = items[j].AddToStack(stack);
                if (reserve > 0) reserve = items[j].AddToReserve(reserve);
            }
        }
    }
}
