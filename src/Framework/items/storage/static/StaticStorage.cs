using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Storing.Static;

/// <summary>A storage whose records are fixed by configuration; an item without a record is refused.</summary>
public class StaticStorage : Storage
{
    public ItemStorageDetail[] _items = Array.Empty<ItemStorageDetail>();

    protected override void OnCreate() => AddToItemList(_items);

    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source) =>
        isReserve ? AddToItemReserve(item, stackCount, source) : AddToItemStack(item, stackCount, source);

    public override int StoreUnstackableItem(IItem item, SceneObject? source) => -1;

    public override bool AddSlot(IItem newItem, SceneObject? source) => false;

    public override bool RemoveSlot(int slotIndex) => false;
}
