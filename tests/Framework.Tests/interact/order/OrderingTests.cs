/*
 * Checks slot grids that hold things in rows and layers, the alarm that paces production, the
 * orderer that fills a grid with made items, and the adaptors that put visuals on a grid when a
 * stored total changes. Grids builds a grid inside Engine.Build, so its limits, offset and slot
 * template are set before it lays out its slots. Tests then add, remove, destroy or carry off
 * things and compare slots, items and positions. Timed tests step the engine by quarter seconds,
 * which a float holds exactly, so intervals end on a known step.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Scripts.SlotOrdererAdaptor;
using Vardel.Item;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;
using Vardel.Tests.Items.Inventory;
using Vardel.Tests.Support;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;

namespace Vardel.Tests.Interact.Order;

/// <summary>Opens the protected operations of the orderers to the tests.</summary>
public sealed class OpenSlotOrderer : ItemSlotOrderer
{
    /// <summary>
    /// These members hide the base methods with new instead of overriding them, so calls made
    /// inside the orderer itself still go to its own versions.
    /// </summary>
    public new bool RemoveFirst() => base.RemoveFirst();
    public new bool RemoveLast() => base.RemoveLast();
    public new IOrderable? Find(int index) => base.Find(index);
    public new int Find(IOrderable item) => base.Find(item);
    public new void RemoveFromSlot(IOrderable item) => base.RemoveFromSlot(item);
}

internal static class Grids
{
    /// <summary>
    /// Made with new and not with engine.Create, since it is the pattern a grid makes its slots
    /// from and not a thing in the test's world.
    /// </summary>
    public static SceneObject SlotTemplate()
    {
        var t = new SceneObject("Slot");
        t.Add<OrderGOSlot>();
        return t;
    }

    /// <summary>A grid placed as a scene would: configured first, created after.</summary>
    public static OpenSlotOrderer Grid(Engine engine, int maxLimit, float limitX = 3, float limitZ = 2, Vector3? origin = null,
        Vector3? offset = null, bool reorder = false, Action<SceneObject>? more = null)
    {
        OpenSlotOrderer? grid = null;
        engine.Build(() =>
        {
            var obj = engine.Create("grid", origin ?? Vector3.Zero);
            grid = obj.Add<OpenSlotOrderer>();
            grid.maxLimit = maxLimit;
            grid.limitX = limitX;
            grid.limitZ = limitZ;
            // The default puts slots 1 apart along x and z and layers 0.5 apart in height.
            grid.offset = offset ?? new Vector3(1f, 0.5f, 1f);
            grid.slotOrderPrefab = SlotTemplate().Get<OrderGOSlot>();
            grid.isReOrderable = reorder;
            // Runs while Build is still open, so components added here start together with the
            // grid; Producer adds its alarm and orderer this way.
            more?.Invoke(obj);
        });
        return grid!;
    }

    /// <summary>
    /// The thing starts out turned, so a test can see that entering a slot sets its rotation back.
    /// Unturned, that check would pass without any reset.
    /// </summary>
    public static OrderableItem Thing(Engine engine, string name, Vector3 at)
    {
        var obj = engine.Create(name, at);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        return obj.Add<OrderableItem>();
    }
}

public class SlotGridTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases do not share an engine.
    /// </summary>
    private readonly Engine engine = EngineWatch.New();

    /// <summary>
    /// Both pairs of limits give three columns and two rows, six slots to a layer. Slot 4 is column
    /// 1 of row 1, which from the origin (10, 0, 5) is (11, 0, 6); slot 6 begins the second layer
    /// at height 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(2.5f, 1.5f)] // as many places as whole numbers from 0 below the limit
    public void Slots_fill_a_row_along_x_then_the_next_row_along_z_then_a_layer_higher(float limitX, float limitZ)
    {
        var grid = Grids.Grid(engine, 7, limitX, limitZ, origin: new Vector3(10, 0, 5));

        var expected = new[]
        {
            new Vector3(10, 0, 5), new Vector3(11, 0, 5), new Vector3(12, 0, 5),
            new Vector3(10, 0, 6), new Vector3(11, 0, 6), new Vector3(12, 0, 6),
            new Vector3(10, 0.5f, 5),
        };
        Assert.Equal(expected, grid.slots.Select(s => s.Transform.Position));
        Assert.All(grid.slots, s => Assert.Same(grid.Transform, s.Transform.Parent));
    }

    /// <summary>
    /// Five things are offered to four slots. The fifth must be left as it was, with no parent and
    /// at its old position, and must not raise onAdded.
    /// </summary>
    [Fact]
    public void A_grid_fills_slot_by_slot_and_stops_when_full()
    {
        var grid = Grids.Grid(engine, 4);
        var heard = new List<IOrderable>();
        grid.onAdded += heard.Add;
        var things = Enumerable.Range(0, 5).Select(i => Grids.Thing(engine, "thing" + i, new Vector3(-5, 0, i))).ToArray();

        for (int i = 0; i < 5; i++) grid.Add(things[i]);

        for (int i = 0; i < 4; i++)
        {
            Assert.Same(grid.slots[i].Transform, things[i].Transform.Parent);
            Assert.Equal(grid.slots[i].Transform.Position, things[i].Transform.Position);
            Assert.Equal(Quaternion.Identity, things[i].Transform.LocalRotation);
            Assert.Same(things[i].Object, grid.slots[i].itemSlot);
        }
        Assert.True(grid.isFull);
        Assert.Equal(things[..4], grid.items);
        Assert.Equal(things[..4], heard);
        Assert.Null(things[4].Transform.Parent);
        Assert.Equal(new Vector3(-5, 0, 4), things[4].Transform.Position);
        Assert.Null(grid.WhichSlotEmpty());
    }

    /// <summary>
    /// Asks an empty grid first, where lookups give null or -1 and removals give false instead of
    /// throwing. With a, b and c added, index 3 is one past the end and gives null; removing first
    /// and last then leaves b.
    /// </summary>
    [Fact]
    public void An_empty_orderer_has_no_first_nor_last_and_removes_nothing()
    {
        var grid = Grids.Grid(engine, 3);
        Assert.Null(grid.GetFirst());
        Assert.Null(grid.LastFirst());
        Assert.False(grid.RemoveFirst());
        Assert.False(grid.RemoveLast());
        Assert.Null(grid.Find(0));
        Assert.Equal(-1, grid.Find(Grids.Thing(engine, "stranger", Vector3.Zero)));

        var a = Grids.Thing(engine, "a", Vector3.Zero);
        var b = Grids.Thing(engine, "b", Vector3.Zero);
        var c = Grids.Thing(engine, "c", Vector3.Zero);
        grid.Add(a);
        grid.Add(b);
        grid.Add(c);
        Assert.Same(a, grid.GetFirst());
        Assert.Same(c, grid.LastFirst());
        Assert.Equal(1, grid.Find(b));
        Assert.Same(c, grid.Find(2));
        Assert.Null(grid.Find(3));
        Assert.True(grid.RemoveFirst());
        Assert.True(grid.RemoveLast());
        Assert.Equal(new IOrderable[] { b }, grid.items);
    }

    [Fact]
    public void A_slot_whose_thing_was_destroyed_is_empty_again_and_a_held_slot_refuses_another()
    {
        var grid = Grids.Grid(engine, 2);
        var slot = grid.slots[0];
        var a = engine.Create("a");
        var b = engine.Create("b");
        Assert.True(slot.IsEmpty);
        Assert.True(slot.SetItem(a));
        // A refusal is reported by the return value, and the slot keeps what it holds.
        Assert.False(slot.SetItem(b));
        Assert.True(slot.IsSame(a));
        Assert.False(slot.IsSame(b));

        engine.Destroy(a);
        // Gives the destruction a frame to take effect. Nobody calls Remove, so the slot has to
        // see for itself that its thing is gone.
        engine.StepFrames(1);
        Assert.True(slot.IsEmpty);
        Assert.True(slot.SetItem(b));
        slot.Remove();
        Assert.True(slot.IsEmpty);
    }

    /// <summary>
    /// With t1 taken out of slot 1, t2 moves from slot 2 to 1 and t3 from 3 to 2, so the free slot
    /// is the last one and not the one that was emptied.
    /// </summary>
    [Fact]
    public void Removing_from_a_reorderable_grid_closes_the_gap_and_frees_the_last_slot()
    {
        var grid = Grids.Grid(engine, 4, reorder: true);
        var things = Enumerable.Range(0, 4).Select(i => Grids.Thing(engine, "t" + i, Vector3.Zero)).ToArray();
        foreach (var t in things) grid.Add(t);

        grid.RemoveFromSlot(things[1]);

        Assert.Equal(new IOrderable[] { things[0], things[2], things[3] }, grid.items);
        Assert.Same(things[2].Object, grid.slots[1].itemSlot);
        // The thing itself has to move as well, not just the slot's record of it.
        Assert.Equal(grid.slots[1].Transform.Position, things[2].Transform.Position);
        Assert.Same(things[3].Object, grid.slots[2].itemSlot);
        Assert.True(grid.slots[3].IsEmpty);
        Assert.Same(grid.slots[3], grid.WhichSlotEmpty());
    }

    /// <summary>
    /// No removal is called here: the grid has to find out that t1 was destroyed. Closing the gap
    /// then gives t2 and t3 new slots, and that change must not be taken for their having left,
    /// which the second reading of ItemCount checks.
    /// </summary>
    [Fact]
    public void A_thing_destroyed_in_a_reorderable_grid_closes_the_gap_and_the_moved_things_still_count()
    {
        var grid = Grids.Grid(engine, 4, reorder: true);
        var things = Enumerable.Range(0, 4).Select(i => Grids.Thing(engine, "t" + i, Vector3.Zero)).ToArray();
        foreach (var t in things) grid.Add(t);

        engine.Destroy(things[1].Object);
        engine.StepFrames(1);

        Assert.Equal(3, grid.ItemCount);
        Assert.Equal(new IOrderable[] { things[0], things[2], things[3] }, grid.items);
        Assert.Same(things[2].Object, grid.slots[1].itemSlot);
        Assert.Same(things[3].Object, grid.slots[2].itemSlot);
        Assert.Same(grid.slots[3], grid.WhichSlotEmpty());
        // Asked again, after the move: nothing more has left.
        Assert.Equal(3, grid.ItemCount);
    }
}

public class AlarmTests
{
    /// <summary>
    /// Leaves the gap at its default of three seconds, so a change to that default breaks the step
    /// counts here.
    /// </summary>
    [Fact]
    public void An_alarm_fires_every_gap_while_working_and_a_pause_keeps_its_time()
    {
        var engine = EngineWatch.New();
        var alarm = engine.Create("alarm").Add<Alarm>();
        int fired = 0;
        alarm.onReachedToGap += () => fired++;
        alarm.SetIsWorking(true);

        for (int i = 0; i < 12; i++) engine.Step(0.25f); // 3 s
        Assert.Equal(1, fired);
        // The timer starts over from zero when it fires, and exactly so, because twelve quarter
        // seconds add up to 3 without rounding.
        Assert.Equal(0f, alarm.timer);

        // Six steps bring the timer to 1.5 seconds. The twenty steps after the pause are five more
        // seconds, longer than a whole gap, and must add nothing.
        for (int i = 0; i < 6; i++) engine.Step(0.25f);
        alarm.SetIsWorking(false);
        for (int i = 0; i < 20; i++) engine.Step(0.25f);
        Assert.Equal(1, fired);
        var data = alarm.CurrentTimeAndPercent();
        Assert.Equal((1.5f, 50f), (data.timer, data.percent));
        // The call also stores its result in alarmData, so the two must agree.
        Assert.Equal(data, alarm.alarmData);

        alarm.SetIsWorking(true);
        // 1.5 seconds kept over the pause and 1.5 new ones make up the gap. Had the pause cleared
        // the timer, nothing would fire here.
        for (int i = 0; i < 6; i++) engine.Step(0.25f);
        Assert.Equal(2, fired);
    }
}

public class PassiveResourceOrdererTests
{
    private readonly Engine engine = EngineWatch.New();

    /// <summary>
    /// Builds a grid that makes its own wood, one item every three seconds. The orderer is created
    /// in the callback given to Grid, so it is caught in a local and returned beside the grid.
    /// </summary>
    private (OpenSlotOrderer grid, PassiveResourceOrderer orderer) Producer(int capacity)
    {
        var drop = new SceneObject("Wood");
        drop.Add<BoxCollider>().isTrigger = true;
        drop.Add<ItemInteractable>();
        drop.Add<ItemSlotCollectible>();
        var wood = TestItems.Resource("wood");
        wood.dropObjectDatas.Add(new DropObjectData(1, drop));
        PassiveResourceOrderer? orderer = null;
        var grid = Grids.Grid(engine, capacity, origin: new Vector3(3, 0, 3), more: obj =>
        {
            obj.Add<Alarm>().timeGapToTrigger = 3f;
            orderer = obj.Add<PassiveResourceOrderer>();
            orderer.itemSO = wood;
        });
        return (grid, orderer!);
    }

    private static void Seconds(Engine engine, float seconds)
    {
        // 5.75 seconds make 23 steps. A time that is not a multiple of a quarter is rounded up, so
        // 0.3 would run two steps, or half a second.
        for (int i = 0; i < seconds * 4; i++) engine.Step(0.25f);
    }

    /// <summary>
    /// The alarm ends at 3, 6, 9 and 12 seconds. The checks come at 2.5, 3.5, 6.5 and 12.25 seconds
    /// and expect 0, 1, 2 and 4 items; twenty seconds more must not add a fifth.
    /// </summary>
    [Fact]
    public void The_passive_orderer_creates_one_item_per_alarm_interval_while_there_is_room_and_fills_in_twelve_seconds()
    {
        var (grid, _) = Producer(4);

        Seconds(engine, 2.5f);
        Assert.Equal(0, grid.ItemCount);
        Seconds(engine, 1f);
        Assert.Equal(1, grid.ItemCount);
        Seconds(engine, 3f);
        Assert.Equal(2, grid.ItemCount);
        Seconds(engine, 5.75f); // 12.25 s
        Assert.Equal(4, grid.ItemCount);
        Seconds(engine, 20f);
        Assert.Equal(4, grid.ItemCount);

        for (int i = 0; i < 4; i++)
        {
            var made = grid.items[i].GetGameObject();
            Assert.Same(grid.slots[i].Transform, made.Transform.Parent);
            Assert.Equal(grid.slots[i].Transform.Position, made.Transform.Position);
            // The template's collider is switched on, so it has to be turned off for an item that
            // lies in a slot.
            Assert.False(made.Get<BoxCollider>()!.Enabled);
        }
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>
    /// Ways for an item to go without the grid being asked to remove it: the object is destroyed,
    /// it is marked as collected, or it gets another parent.
    /// </summary>
    public enum Leaving { Destroyed, CollectedByTouch, CarriedOff }

    [Theory]
    [InlineData(Leaving.Destroyed)]
    [InlineData(Leaving.CollectedByTouch)]
    [InlineData(Leaving.CarriedOff)]
    public void An_item_that_leaves_a_full_grid_frees_its_slot_and_production_fills_it_again(Leaving how)
    {
        var (grid, orderer) = Producer(3);
        // Three items are ready after nine seconds, so the grid is full and production has
        // stopped.
        Seconds(engine, 10f);
        Assert.Equal(3, grid.ItemCount);
        var first = grid.items[0].GetGameObject();
        var last = grid.items[2];

        switch (how)
        {
            case Leaving.Destroyed: engine.Destroy(first); engine.StepFrames(1); break;
            case Leaving.CollectedByTouch: first.Get<ItemCollectible>()!.SetCollectStatus(true); break;
            // The item keeps its place in the world, so only the new parent shows that it has left
            // its slot.
            case Leaving.CarriedOff: first.Transform.SetParent(engine.Create("hand").Transform, keepWorld: true); break;
        }

        Assert.Equal(2, grid.ItemCount);
        Assert.False(grid.isFull);
        // This grid is not reorderable: the gap stays at slot 0 and the last item remains the
        // last.
        Assert.Same(grid.slots[0], grid.WhichSlotEmpty());
        Assert.Same(last, grid.LastFirst());
        Assert.DoesNotContain(grid.items, i => i.GetGameObject() == first);

        // One interval of three seconds and one step to spare.
        Seconds(engine, 3.25f);
        Assert.Equal(3, grid.ItemCount);
        var refill = grid.slots[0].itemSlot!;
        Assert.NotSame(first, refill);
        Assert.Same(grid.slots[0].Transform, refill.Transform.Parent);
        Seconds(engine, 10f);
        Assert.Equal(3, grid.ItemCount);
        // With the grid full again the alarm is stopped, not left running with nothing to make.
        Assert.False(orderer.Get<Alarm>()!.isWorking);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void Items_that_stay_in_their_slots_keep_the_grid_full()
    {
        var (grid, orderer) = Producer(2);
        Seconds(engine, 7f);
        // Moved within its slot, still held: nothing has left.
        grid.items[0].GetGameObject().Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // More than three intervals. If the shifted item counted as gone, a replacement would have
        // been started by now.
        Seconds(engine, 10f);
        Assert.Equal(2, grid.ItemCount);
        Assert.False(orderer.isCreatingItem);
        Assert.Null(grid.WhichSlotEmpty());
    }
}

public class ItemSlotAdaptorTests
{
    /// <summary>
    /// One visual is added per change, whatever the amount and direction. Adding 5 wood gives 1,
    /// the stone adds none, taking 2 wood gives 2 and one more wood gives 3. The last change finds
    /// the three slots held and adds nothing.
    /// </summary>
    [Fact]
    public void An_inventory_adaptor_adds_a_visual_each_time_the_watched_total_changes_up_or_down_until_every_slot_is_held()
    {
        var bag = new Bag(4);
        var engine = bag.Engine;
        var wood = TestItems.Resource("wood", maxStack: 50);
        var stone = TestItems.Resource("stone");
        var visual = new SceneObject("Log");
        OpenSlotOrderer? grid = null;
        engine.Build(() =>
        {
            var obj = engine.Create("shelf");
            grid = obj.Add<OpenSlotOrderer>();
            grid.maxLimit = 3;
            grid.limitX = 3;
            grid.limitZ = 1;
            grid.offset = Vector3.One;
            grid.slotOrderPrefab = Grids.SlotTemplate().Get<OrderGOSlot>();
            grid.itemSO = wood;
            grid.itemGO = visual;
            obj.Add<InventoryOrdererAdaptor>().storage = bag.Inventory;
        });
        // A frame passes before the first change, so the adaptor has had its chance to start.
        engine.StepFrames(1);

        bag.Inventory.AddStackableItem(wood, 5, false, null);
        Assert.Equal(1, Held(grid!));
        bag.Inventory.AddStackableItem(stone, 2, false, null);
        Assert.Equal(1, Held(grid!));
        bag.Inventory.RemoveFromItemStack(wood, 2, null);
        Assert.Equal(2, Held(grid!));
        bag.Inventory.AddStackableItem(wood, 1, false, null);
        bag.Inventory.AddStackableItem(wood, 1, false, null);
        Assert.Equal(3, Held(grid!));

        Assert.Empty(grid!.items); // visuals are not the orderer's items
        Assert.All(grid.slots, s => Assert.Equal("Log", s.itemSlot!.Name));
        Assert.Equal(0, engine.ExceptionCount);
    }

    /// <summary>
    /// Counts held slots and not items, because visuals sit in slots without being entered in the
    /// grid's items.
    /// </summary>
    private static int Held(SlotOrderer grid) => grid.slots.Count(s => !s.IsEmpty);

    [Fact]
    public void A_storage_adaptor_registered_by_hand_ignores_other_items()
    {
        var engine = EngineWatch.New();
        var wood = TestItems.Resource("wood");
        var stone = TestItems.Resource("stone");
        StorageOrdererAdaptor? adaptor = null;
        OpenSlotOrderer? grid = null;
        engine.Build(() =>
        {
            var obj = engine.Create("shelf");
            grid = obj.Add<OpenSlotOrderer>();
            grid.maxLimit = 2;
            grid.limitX = 2;
            grid.limitZ = 1;
            grid.slotOrderPrefab = Grids.SlotTemplate().Get<OrderGOSlot>();
            grid.itemSO = wood;
            grid.itemGO = new SceneObject("Plank");
            adaptor = obj.Add<StorageOrdererAdaptor>();
        });
        var storage = engine.Create("store").Add<TestStorage>().Record(wood, 0, 10).Record(stone, 0, 10);
        // The storage is assigned only after Build, and the test registers the adaptor as listener
        // itself.
        adaptor!.storage = storage;
        storage.RegisterItemListener(wood, adaptor);
        // Registered for stone on purpose: the news of the stone does reach the adaptor, which has
        // to compare it with the grid's own item and ignore it.
        storage.RegisterItemListener(stone, adaptor);

        storage.AddToItemStack(stone, 3, null);
        Assert.Equal(0, Held(grid!));
        storage.AddToItemStack(wood, 3, null);
        // Three wood arrive in one change, so there is one visual and not three.
        Assert.Equal(1, Held(grid!));
    }
}
