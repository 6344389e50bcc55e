/*
 * Supplies item definitions and storage test doubles for inventory tests. A test lays out a
 * TestStorage with Record and reaches the inherited list operations through its thin public
 * forwarders, while RecordingListener turns the storage's notifications into text lines. Each
 * listener prefixes its name, so several can share one log and still be told apart.
 */
using Kiln.Core;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Item.Resource;
using Vardel.Storing;
using Vardel.Util.Item;

namespace Vardel.Tests.Support;

internal static class TestItems
{
    public static PassiveResourceSO Resource(string id, int maxStack = 10, bool stackable = true) => new()
    {
        name = id,
        info = new ItemInfo { id = id, name = id },
        convenienceInfo = new ItemConvenienceInfo { stackable = stackable, maxStack = maxStack },
    };

    public static WeaponSO Sword(string id = "sword") => new()
    {
        name = id,
        info = new ItemInfo { id = id, name = id },
        convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
    };
}

/// <summary>Writes every call it gets into a shared log, so tests can check the order across listeners.</summary>
internal sealed class RecordingListener : IStorageListener
{
    private readonly string name;
    private readonly List<string> log;

    public RecordingListener(string name, List<string> log)
    {
        this.name = name;
        this.log = log;
    }

    /// <summary>
    /// Gives lines such as a:slot 0 wood 3/10, so a whole sequence can be compared as plain
    /// strings.
    /// </summary>
    public void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack) =>
        log.Add($"{name}:slot {slotIndex} {item.ID} {stackCount}/{maxStack}");

    public void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source) =>
        log.Add($"{name}:item {item.ID} {totalItemCount} {source?.Name ?? "-"}");
}

/// <summary>The smallest concrete storage: records are laid out by the test, nothing is created on demand.</summary>
internal sealed class TestStorage : Storage
{
    /// <summary>
    /// Appends straight to items, bypassing AddItem, and returns the storage so that calls can be
    /// chained in slot order.
    /// </summary>
    public TestStorage Record(IItem item, int stack, int max, int reserve = 0)
    {
        items.Add(new ItemStorageDetail(stack, reserve, max, item));
        return this;
    }

    /// <summary>
    /// An item without a record is refused with -1. Otherwise isReserve decides whether the count
    /// goes to the reserve or the stack, and the inherited method's result is passed on.
    /// </summary>
    public override int StoreStackableItem(IItem item, int stackCount, bool isReserve, SceneObject? source)
    {
        if (FindItemIndex(item) < 0) return -1;
        return isReserve ? AddToItemReserve(item, stackCount, source) : AddToItemStack(item, stackCount, source);
    }

    public override int StoreUnstackableItem(IItem item, SceneObject? source) => -1;

    public override bool AddSlot(IItem newItem, SceneObject? source) => AddItem(newItem, source) >= 0;

    /// <summary>
    /// Answers false for an index outside the list. Removal moves later records down, so after
    /// removing slot 0 the former slot 1 is found at 0.
    /// </summary>
    public override bool RemoveSlot(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= items.Count) return false;
        items.RemoveAt(slotIndex);
        return true;
    }

    public int AppendRecordFor(IItem item, SceneObject? source) => AddItem(item, source);
    public int AppendCopyOf(ItemStorageDetail configured, SceneObject? source) => AddItem(configured, source);
    public void AppendAll(ItemStorageDetail[] configured) => AddToItemList(configured);
    public List<IItem> Distinct() => GetItemsDistinct();

    public int Stack(int index) => items[index].StackCount;
    /// <summary>
    /// Throws when the record has no Stacker, so ask only for records that have one.
    /// </summary>
    public int Reserve(int index) => items[index].Stacker!.ReservedValue;
}

/// <summary>A component that only runs routines.</summary>
internal sealed class RoutineHost : Component
{
}

/// <summary>Tests that hand definitions to the class-wide item lookup; they must not run side by side.</summary>
[CollectionDefinition(Name)]
public sealed class ItemLookupCollection
{
    public const string Name = "Item lookup";
}
