/*
 * Checks the slot inventory from the outside: filling and emptying stacks, promised (reserved)
 * room, slot views, notifications and trade with other storages. Most tests build a Bag, which
 * creates an engine and a character with one view per slot, then call the inventory and read the
 * result through At, Stack and Reserve. The bag's Log gathers onUpdated events and, after Listen,
 * listener calls in one list, so their relative order can be compared. Stack operations return the
 * count they could not handle, while the Store methods return -1 when nothing was stored. The last
 * classes test InventoryObject and DroppableTarget on their own.
 */
using Kiln.Core;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Inventory.Static;
using Vardel.Item.Resource;
using Vardel.Storing;
using Vardel.Tests.Support;
using Vardel.Util.Item;
using Vardel.Util.UI;

namespace Vardel.Tests.Items.Inventory;

/// <summary>
/// Keeps the last inventory object a slot view was given, so a test can check that the view and the
/// slot share the same instance.
/// </summary>
internal sealed class SlotProbe : Component, ISlotUI
{
    public InventoryObject? shown;
    public void Setup(InventoryObject inventoryObject) => shown = inventoryObject;
}

internal sealed class Bag
{
    public readonly Engine Engine = EngineWatch.New();
    public readonly CharacterInventoryController Inventory = null!;
    public readonly SceneObject[] SlotUIs;
    public readonly List<string> Log = new();

    public Bag(int slots)
    {
        // Locals carry the results out of the Build callback, because C# does not allow readonly
        // fields to be assigned inside a lambda.
        var uis = new SceneObject[slots];
        CharacterInventoryController? inventory = null;
        Engine.Build(() =>
        {
            var root = Engine.Create("character");
            for (int i = 0; i < slots; i++)
            {
                uis[i] = root.CreateChild("slot" + i);
                // The probe is placed on a child of the slot view, so the inventory must look
                // below the view's root to find it.
                uis[i].CreateChild("view").Add<SlotProbe>();
            }
            inventory = root.Add<CharacterInventoryController>();
            // The views are assigned inside the same Build callback that adds the controller. The
            // number of views decides how many slots the tests can use.
            inventory.slotUIs = uis;
        });
        Inventory = inventory!;
        SlotUIs = uis;
        // Subscribed from the start, unlike the listeners, so onUpdated events raised during a
        // test's setup would be in the log as well.
        Inventory.onUpdated += _ => Log.Add("updated");
    }

    public void Listen(IItem item)
    {
        Inventory.RegisterStorageListener(new RecordingListener("A", Log));
        Inventory.RegisterItemListener(item, new RecordingListener("I", Log));
    }

    public InventoryObject? At(int slot) => Inventory.SlotController!.GetInventoryObject(slot);
    /// <summary>
    /// A freed slot can still return an InventoryObject whose item is null, so both a missing
    /// object and a missing item read as 0.
    /// </summary>
    public int Stack(int slot) => At(slot)?.item == null ? 0 : At(slot)!.StackCount;
    /// <summary>
    /// Without a stacker, as in a freed slot, the reserve reads as 0.
    /// </summary>
    public int Reserve(int slot) => At(slot)?.stacker?.ReservedValue ?? 0;
}

public class InventoryFillAndDumpTests
{
    /// <summary>
    /// The expected numbers below rest on a stack limit of 10 for these resources. xUnit creates a
    /// new class instance for each test, so the items are not shared between tests.
    /// </summary>
    private readonly PassiveResourceSO wood = TestItems.Resource("wood");
    private readonly PassiveResourceSO stone = TestItems.Resource("stone");

    [Fact]
    public void Filling_tops_up_the_items_slot_before_taking_an_empty_one_and_a_full_inventory_refuses()
    {
        var bag = new Bag(2);
        Assert.Equal(0, bag.Inventory.AddToItemStack(wood, 8, null));
        // Of the 5 units, 2 bring slot 0 from 8 to 10 and the other 3 open slot 1.
        Assert.Equal(0, bag.Inventory.AddToItemStack(wood, 5, null));
        Assert.Equal((10, 3), (bag.Stack(0), bag.Stack(1)));
        Assert.Equal(4, bag.Inventory.AddToItemStack(stone, 4, null));
        // With no slot left for stone the two calls report it differently: AddToItemStack hands
        // back the full 4, StoreStackableItem answers -1.
        Assert.Equal(-1, bag.Inventory.StoreStackableItem(stone, 4, false, null));
        Assert.Equal(13, bag.Inventory.GetItemsTotalCount(wood));
    }

    [Fact]
    public void A_fill_that_runs_out_of_room_returns_the_leftover()
    {
        var bag = new Bag(2);
        // Two slots of 10 take 20 of the 25. Because something was stored, the result is the
        // leftover 5 and not -1.
        Assert.Equal(5, bag.Inventory.StoreStackableItem(wood, 25, false, null));
        Assert.Equal((10, 10), (bag.Stack(0), bag.Stack(1)));
    }

    [Fact]
    public void Dumping_frees_emptied_slots_tells_onUpdated_then_the_listeners()
    {
        var bag = new Bag(2);
        bag.Inventory.AddToItemStack(wood, 13, null);
        bag.Listen(wood);
        var source = new SceneObject("crafter");
        // The 13 units lie as 10 and 3. Removing 12 takes all of slot 0 and 2 from slot 1, which
        // frees slot 0 and leaves 1. Freeing the slot is what raises onUpdated, ahead of both
        // listeners.
        Assert.Equal(0, bag.Inventory.RemoveFromItemStack(wood, 12, source));
        Assert.True(bag.Inventory.SlotController!.GetSlot(0)!.IsEmpty);
        Assert.Equal(1, bag.Stack(1));
        // Slot 0 is empty, so the wood in slot 1 is reported at position 0.
        Assert.Equal(new[] { "updated", "A:slot 0 wood 1/10", "I:item wood 1 crafter" }, bag.Log);
        // The remaining wood is not moved down, so slot 0 stays free and the stone below goes into
        // it.
        Assert.Equal(0, bag.Inventory.FindEmptySlotIndex());
        Assert.Equal(0, bag.Inventory.AddToItemStack(stone, 2, null));
        Assert.Same(stone, bag.At(0)!.item);
    }

    [Fact]
    public void Dumping_more_than_there_is_returns_the_shortfall()
    {
        var bag = new Bag(3);
        bag.Inventory.AddToItemStack(wood, 4, null);
        // The 4 units present are removed and the other 6 of the 10 are returned, so a shortfall
        // does not cancel the removal.
        Assert.Equal(6, bag.Inventory.RemoveFromItemStack(wood, 10, null));
        Assert.Null(bag.At(0)!.item);
    }

    [Fact]
    public void A_slot_with_only_promised_room_is_skipped_by_a_stack_removal()
    {
        var bag = new Bag(2);
        // Promised room uses up capacity like real units: the 10 reserved fill slot 0, so the 4
        // units that follow must go to slot 1. The removal has to pass over slot 0, which holds no
        // units, without stopping there or freeing it.
        bag.Inventory.AddToItemReserve(wood, 10, null);
        bag.Inventory.AddToItemStack(wood, 4, null);
        Assert.Equal((0, 10), (bag.Stack(0), bag.Reserve(0)));
        Assert.Equal(0, bag.Inventory.RemoveFromItemStack(wood, 3, null));
        Assert.Equal((0, 10, 1), (bag.Stack(0), bag.Reserve(0), bag.Stack(1)));
    }

    [Fact]
    public void Emptying_a_stack_keeps_the_slot_while_room_is_still_promised()
    {
        var bag = new Bag(2);
        bag.Inventory.AddToItemStack(wood, 5, null);
        // The 5 units and 3 promised places share slot 0, within its limit of 10. Taking out the 5
        // must not free the slot, or the promised units would have nowhere to arrive. Since no
        // slot is freed, onUpdated is not raised.
        bag.Inventory.AddToItemReserve(wood, 3, null);
        Assert.Equal(0, bag.Inventory.RemoveFromItemStack(wood, 5, null));
        Assert.Same(wood, bag.At(0)!.item);
        Assert.Equal(3, bag.Reserve(0));
        Assert.Empty(bag.Log);

        // The promised units arrive and find their room.
        Assert.Equal(0, bag.At(0)!.TransferReservedToStack(3));
        Assert.Equal(3, bag.Stack(0));
    }

    [Fact]
    public void Releasing_promised_room_walks_every_slot_and_frees_the_emptied_ones()
    {
        var bag = new Bag(2);
        bag.Inventory.AddToItemReserve(wood, 12, null);
        Assert.Equal((10, 2), (bag.Reserve(0), bag.Reserve(1)));
        // Of the 11 released, 10 come from slot 0 and 1 from slot 1. Slot 0 then has neither units
        // nor reserve, so it is freed and causes the single update.
        Assert.Equal(0, bag.Inventory.RemoveFromItemReserve(wood, 11, null));
        Assert.True(bag.Inventory.SlotController!.GetSlot(0)!.IsEmpty);
        Assert.Equal(1, bag.Reserve(1));
        Assert.Equal(new[] { "updated" }, bag.Log);
    }

    /// <summary>
    /// The bulk methods return the full count for an unstackable item and tell no listener. Such an
    /// item is stored through StoreUnstackableItem instead.
    /// </summary>
    [Fact]
    public void Unstackable_items_are_not_filled_or_dumped()
    {
        var bag = new Bag(2);
        var sword = TestItems.Sword();
        bag.Listen(sword);
        Assert.Equal(3, bag.Inventory.AddToItemStack(sword, 3, null));
        Assert.Equal(3, bag.Inventory.AddToItemReserve(sword, 3, null));
        Assert.Equal(3, bag.Inventory.RemoveFromItemStack(sword, 3, null));
        Assert.Equal(3, bag.Inventory.RemoveFromItemReserve(sword, 3, null));
        Assert.Equal(-1, bag.Inventory.StoreStackableItem(sword, 1, false, null));
        Assert.Empty(bag.Log);
        Assert.Equal(0, bag.Inventory.GetItemsTotalCount(sword));
    }

    /// <summary>
    /// The operations are kept as delegates, so each case runs against a bag of its own.
    /// </summary>
    public static TheoryData<string, Func<InventoryABS, IItem, int>> NegativeCalls => new()
    {
        { "add stack", (i, item) => i.AddToItemStack(item, -2, null) },
        { "add reserve", (i, item) => i.AddToItemReserve(item, -2, null) },
        { "remove stack", (i, item) => i.RemoveFromItemStack(item, -2, null) },
        { "remove reserve", (i, item) => i.RemoveFromItemReserve(item, -2, null) },
    };

    [Theory]
    [MemberData(nameof(NegativeCalls))]
    public void A_negative_count_is_refused_without_a_change(string operation, Func<InventoryABS, IItem, int> call)
    {
        var bag = new Bag(2);
        bag.Inventory.AddToItemStack(wood, 4, null);
        bag.Inventory.AddToItemReserve(wood, 2, null);
        bag.Listen(wood);
        // The negative count comes back as it was given, as work not done. A version that simply
        // did the arithmetic would turn adding -2 into a removal.
        Assert.Equal(-2, call(bag.Inventory, wood));
        // The conditions are joined in one assertion so that a failure shows the name of the
        // operation.
        Assert.True(bag.Stack(0) == 4 && bag.Reserve(0) == 2 && bag.Log.Count == 0, operation);
    }
}

public class InventorySlotsTests
{
    private readonly PassiveResourceSO wood = TestItems.Resource("wood");

    [Fact]
    public void Slot_views_are_hidden_until_a_slot_holds_an_item_and_hidden_again_when_it_is_freed()
    {
        var bag = new Bag(2);
        Assert.All(bag.SlotUIs, ui => Assert.False(ui.ActiveSelf));
        var slot = bag.Inventory.SlotController!.GetSlot(0)!;
        var told = new List<SceneObject?>();
        slot.RegisterSlotUpdated(told.Add);

        bag.Inventory.AddToItemStack(wood, 3, null);
        Assert.True(bag.SlotUIs[0].ActiveSelf);
        Assert.False(bag.SlotUIs[1].ActiveSelf);
        Assert.Same(bag.At(0), bag.SlotUIs[0].GetInChildren<SlotProbe>()!.shown);

        bag.Inventory.AddToItemStack(wood, 3, null); // same item: the slot keeps its object
        // The slot callback fires when the slot's item changes, not when its count does. The
        // second add therefore brings no further call, and the removal below brings the second
        // one.
        Assert.Single(told);

        Assert.True(bag.Inventory.RemoveItem(wood));
        Assert.False(bag.SlotUIs[0].ActiveSelf);
        Assert.Equal(new[] { bag.SlotUIs[0], bag.SlotUIs[0] }, told);
        Assert.False(bag.Inventory.RemoveItem(wood));
    }

    [Fact]
    public void An_unstackable_item_takes_a_slot_of_its_own_and_counts_one()
    {
        var bag = new Bag(2);
        var sword = TestItems.Sword();
        bag.Listen(sword);
        Assert.Equal(0, bag.Inventory.StoreUnstackableItem(sword, null));
        Assert.Equal(1, bag.Inventory.GetItemsTotalCount(sword));
        // The null source shows up as a dash in the listener's entry, and the unstackable item is
        // reported as 1 of 1.
        Assert.Equal(new[] { "A:slot 0 sword 1/1", "I:item sword 1 -" }, bag.Log);
        Assert.Equal(0, bag.Inventory.StoreUnstackableItem(TestItems.Sword("axe"), null));
        // Unstackable items do not share slots, so sword and axe fill both and the bow is refused
        // with -1.
        Assert.Equal(-1, bag.Inventory.StoreUnstackableItem(TestItems.Sword("bow"), null));
    }

    [Fact]
    public void A_stackable_item_is_not_taken_as_an_unstackable_one()
    {
        var bag = new Bag(2);
        Assert.Equal(-1, bag.Inventory.StoreUnstackableItem(wood, null));
        // The refusal must also leave the slots alone: slot 0 is still the first empty one.
        Assert.Equal(0, bag.Inventory.FindEmptySlotIndex());
    }

    [Fact]
    public void RemoveItemAt_tells_onUpdated_but_no_listener()
    {
        var bag = new Bag(2);
        bag.Inventory.AddToItemStack(wood, 3, null);
        bag.Listen(wood);
        Assert.True(bag.Inventory.RemoveItemAt(0));
        Assert.False(bag.Inventory.RemoveItemAt(2));
        // Adding wood raises no onUpdated, so both entries come from the two RemoveItemAt calls.
        // The listeners were registered before those calls, yet neither appears in the log.
        Assert.Equal(new[] { "updated", "updated" }, bag.Log);
    }

    /// <summary>
    /// For a row of two slots, -1 lies just before the start, 2 is the first index past the end and
    /// 9 is well beyond it. The calls answer null or false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Slot_indices_outside_the_row_find_nothing(int index)
    {
        var controller = new Bag(2).Inventory.SlotController!;
        Assert.Null(controller.GetInventoryObject(index));
        Assert.False(controller.RemoveItemFromSlot(index));
        Assert.False(controller.IsSlotIndexAvailable(index));
        Assert.Null(controller.PutItemInSlot(wood, index));
    }

    [Fact]
    public void Items_lists_occupied_slots_in_slot_order()
    {
        var bag = new Bag(3);
        var stone = TestItems.Resource("stone");
        bag.Inventory.AddToItemStack(wood, 3, null);
        bag.Inventory.AddToItemStack(stone, 3, null);
        bag.Inventory.RemoveItemAt(0);
        var items = bag.Inventory.Items;
        Assert.Single(items);
        // Freed slots are left out, so a position in Items is not a slot index: the stone is at
        // position 0 here but lies in slot 1.
        Assert.Same(stone, items[0].item);
        Assert.Equal(0, bag.Inventory.FindEmptySlotIndex());
    }

    [Fact]
    public void Registering_a_listener_twice_is_ignored()
    {
        var bag = new Bag(1);
        var a = new RecordingListener("A", bag.Log);
        bag.Inventory.RegisterStorageListener(a);
        bag.Inventory.RegisterStorageListener(a);
        bag.Inventory.AddToItemStack(wood, 1, null);
        Assert.Equal(new[] { "A:slot 0 wood 1/10" }, bag.Log);
        bag.Inventory.UnregisterStorageListener(a);
        bag.Inventory.AddToItemStack(wood, 1, null);
        // One unregister call is enough after the double registration, so the second registration
        // left nothing behind.
        Assert.Single(bag.Log);
    }

    [Fact]
    public void An_inventory_that_was_never_created_has_no_slots_and_does_nothing()
    {
        // Built with new, outside an engine, so its slots were never set up. The methods must then
        // act as if there were no room: the count comes back whole, the Store methods and the
        // search give -1, and Items is empty rather than null.
        var inventory = new CharacterInventoryController();
        Assert.Equal(4, inventory.AddToItemStack(wood, 4, null));
        Assert.Equal(4, inventory.RemoveFromItemStack(wood, 4, null));
        Assert.Equal(-1, inventory.StoreStackableItem(wood, 4, false, null));
        Assert.Equal(-1, inventory.StoreUnstackableItem(TestItems.Sword(), null));
        Assert.False(inventory.RemoveItemAt(0));
        Assert.Equal(-1, inventory.FindEmptySlotIndex());
        Assert.Empty(inventory.Items);
    }

    /// <summary>
    /// The slots come from the data array, one per entry. The entry without an item counts as an
    /// empty slot, which makes 1 the first free index.
    /// </summary>
    [Fact]
    public void A_static_slot_controller_gives_each_slot_its_item_at_once()
    {
        var controller = new StaticInventorySlotController(new[]
        {
            new StaticInventorySlotData { item = wood },
            new StaticInventorySlotData(),
        });
        Assert.Equal(2, controller.SlotCount);
        Assert.Same(wood, controller.GetInventoryObject(0)!.item);
        Assert.Equal(1, controller.FindEmptySlotIndex());
    }
}

public class InventoryTransferTests
{
    private readonly PassiveResourceSO wood = TestItems.Resource("wood");

    [Fact]
    public void Storages_and_inventories_trade_through_the_shared_contract()
    {
        var bag = new Bag(1);
        var chest = new TestStorage().Record(wood, 14, 20);
        // The single slot has room for 10 of the 14 requested, so 4 must stay in the chest. Units
        // that do not fit are not lost in the transfer.
        bag.Inventory.TransferItemToMe(chest, wood, 14, null);
        Assert.Equal((4, 10), (chest.Stack(0), bag.Stack(0)));

        bag.Inventory.TransferItemToAnother(chest, wood, 3, null);
        Assert.Equal((7, 7), (chest.Stack(0), bag.Stack(0)));
        IStorage asStorage = bag.Inventory;
        // Called through the IStorage interface to show that the inventory can be used wherever a
        // storage is expected. The slot goes from 7 to 8 units, so nothing is left over.
        Assert.Equal(0, asStorage.AddToItemStack(wood, 1, null));
    }
}

public class InventoryObjectTests
{
    [Fact]
    public void An_unstackable_object_counts_one_and_ignores_stack_operations()
    {
        var obj = new InventoryObject(TestItems.Sword());
        Assert.False(obj.IsItemStackable);
        Assert.Equal(1, obj.StackCount);
        Assert.False(obj.IsEmpty);
        // An unstackable object is neither full nor empty as a stack, so code must not take the
        // opposite of one flag for the other.
        Assert.False(obj.IsStackFull);
        Assert.False(obj.IsStackEmpty);
        Assert.Equal(3, obj.AddToStack(3));
        Assert.Equal(3, obj.RemoveFromStack(3));
        Assert.Equal(3, obj.AddToReserved(3));
        Assert.Equal(3, obj.RemoveFromReserved(3));
        Assert.Equal(3, obj.TransferReservedToStack(3));
        // Registering on an object without a stack must be accepted without an error.
        obj.RegisterStackChangeEvent(_ => { });
        Assert.NotNull(obj.ItemInfo);
        obj.RemoveItem();
        Assert.True(obj.IsEmpty);
        Assert.Null(obj.ItemInfo);
        Assert.Null(obj.ConvenienceInfo);
    }

    [Fact]
    public void A_stackable_object_clears_itself_when_its_last_unit_goes()
    {
        var obj = new InventoryObject(TestItems.Resource("wood", 5));
        var seen = new List<int>();
        obj.RegisterStackChangeEvent(seen.Add);
        // With a limit of 5, adding 7 stores 5 and returns 2. Removing those 5 clears both item
        // and stacker, so callers must not rely on the stacker afterwards. The change event still
        // reports the final 0.
        Assert.Equal(2, obj.AddToStack(7));
        Assert.True(obj.IsStackFull);
        Assert.Equal(0, obj.RemoveFromStack(5));
        Assert.Null(obj.item);
        Assert.Null(obj.stacker);
        Assert.True(obj.IsEmpty);
        Assert.Equal(new[] { 5, 0 }, seen);
    }
}

public class DroppableTargetTests
{
    [Fact]
    public void The_destination_defaults_to_its_own_transform_and_the_storage_is_the_one_beside_it()
    {
        var engine = EngineWatch.New();
        var drop = engine.Create("area").Add<DroppableTarget>();
        Assert.Same(drop.Transform, drop.GetDestination());
        Assert.Null(drop.GetStorage());

        var box = engine.Create("box");
        // The target is added before the inventory, so GetStorage has to find a storage that
        // joined the object later.
        var target = box.Add<DroppableTarget>();
        var inventory = box.Add<CharacterInventoryController>();
        Assert.Same(inventory, target.GetStorage());

        var elsewhere = engine.Create("elsewhere").Transform;
        var aimed = new SceneObject("aimed");
        // The destination is set on a template before it is instantiated. It points to a transform
        // outside that template, and the copy must keep the same reference instead of falling back
        // to its own transform.
        aimed.Add<DroppableTarget>().targetDestination = elsewhere;
        var made = engine.Instantiate(aimed);
        Assert.Same(elsewhere, made.Get<DroppableTarget>()!.GetDestination());
    }
}
