using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing.Static;

/// <summary>A storage whose records are fixed by configuration; an item without a record is refused.</summary>
public class StaticStorage : Storage
{
    /// <summary>The configured records, copied into live records when the component is created.</summary>
    public ItemStorageDetail[] _items = Array.Empty<ItemStorageDetail>();

    /// <inheritdoc />
    protected override void OnCreate() => AddToItemList(_items);

    /// <summary>Adds to the configured records of the item only; an item without a record is returned whole.</summary>
    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, stackCount, source) : AddToItemStack(item, stackCount, source);

    /// <summary>Always -1: a static storage takes no unstackable items.</summary>
    public override int StoreUnstackableItem(IItem item, SceneObject? source) => -1;

    /// <summary>Always false: the record set is fixed.</summary>
    public override bool AddSlot(IItem newItem, SceneObject? source) => false;

    /// <summary>Always false: the record set is fixed.</summary>
    public override bool RemoveSlot(int slotIndex) => false;
}
