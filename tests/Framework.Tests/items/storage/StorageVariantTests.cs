/*
 * Checks how the storage variants take in, hand back and lay out items. Each test builds a fresh
 * engine, creates its storages inside a Build callback, calls the add, store, remove or level
 * methods, and compares the amounts handed back and the records left, in slot order. Make does the
 * building where one storage is enough; Stacks and Caps turn the records into arrays to compare.
 * The adaptable kinds open and drop records as items come and go, the static kinds keep a
 * configured set, and the upgradeable kinds change room, filter or records by level.
 */
using Kiln.Core;
using Vardel.Item;
using Vardel.Level;
using Vardel.Storing;
using Vardel.Storing.Adapt;
using Vardel.Storing.Adapt.Filter;
using Vardel.Storing.Adapt.Filter.Custom;
using Vardel.Storing.Static;
using Vardel.Tests.Support;

namespace Vardel.Tests.Items.Storage;

public class StorageVariantTests
{
    /// <summary>
    /// Ten is what one record of these items holds unless a storage configures its own cap, so 25
    /// wood needs three records: 10, 10 and 5. The three definitions are shared by the tests, while
    /// engines and storages are made anew.
    /// </summary>
    private static readonly ItemSO wood = TestItems.Resource("wood", 10);
    private static readonly ItemSO stone = TestItems.Resource("stone", 10);
    private static readonly ItemSO gold = TestItems.Resource("gold", 10);

    private static int[] Stacks(Vardel.Storing.Storage s) => s.Items.Select(r => r.StackCount).ToArray();
    /// <summary>
    /// Fits storages whose records have a Stacker: the null-forgiving mark checks nothing at run
    /// time, so a record without one would throw here.
    /// </summary>
    private static int[] Caps(Vardel.Storing.Storage s) => s.Items.Select(r => r.Stacker!.MaxStack).ToArray();

    /// <summary>
    /// Runs configure in the same Build callback that adds the component, so limits, filters and
    /// level tables are set before Build returns. The storage gets out of the callback through the
    /// captured local, which is null until then.
    /// </summary>
    private static T Make<T>(Engine engine, Action<T>? configure = null) where T : Component, new()
    {
        T storage = null!;
        engine.Build(() =>
        {
            storage = engine.Create(typeof(T).Name).Add<T>();
            configure?.Invoke(storage);
        });
        return storage;
    }

    [Fact]
    public void An_adaptable_storage_opens_records_as_needed_and_drops_emptied_ones()
    {
        var s = Make<AdaptableStorage>(EngineWatch.New());
        // The return value is the amount that found no place, so 0 means all 25 went in.
        Assert.Equal(0, s.AddToItemStack(wood, 25, null));
        Assert.Equal(new[] { 10, 10, 5 }, Stacks(s));
        // Removal works from the back: 5 of the 12 empty the third record, which is dropped, and
        // the other 7 leave 3 in the second. Taking from the front would have left 8 and 5.
        Assert.Equal(0, s.RemoveFromItemStack(wood, 12, null));
        Assert.Equal(new[] { 10, 3 }, Stacks(s));

        s.AddToItemStack(stone, 10, null);
        Assert.Equal(0, s.StoreStackableItem(wood, 8, false, null));
        // The stone sits third by now. Seven of the 8 wood top up the record at 3, and the last
        // one opens a new record behind the stone, so records are not regrouped by item.
        Assert.Equal(new[] { 10, 10, 10, 1 }, Stacks(s));
        Assert.Equal(new[] { "wood", "wood", "stone", "wood" }, s.Items.Select(r => r.Item!.ID));
    }

    [Fact]
    public void Without_room_the_rest_is_returned_and_a_full_storage_refuses_an_unstackable_item()
    {
        var s = Make<AdaptableStorage>(EngineWatch.New(), x => x.MaxSlotCount = 2);
        // Two records of 10 take 20 of the 25, and the other 5 come back.
        Assert.Equal(5, s.AddToItemStack(wood, 25, null));
        Assert.Equal(1, s.StoreUnstackableItem(TestItems.Sword(), null));
        var log = new List<string>();
        // The listener joins after the filling, so the log can hold nothing but what the negative
        // call causes. That call hands -3 back unchanged and tells nobody.
        s.RegisterStorageListener(new RecordingListener("l", log));
        Assert.Equal(-3, s.AddToItemStack(wood, -3, null));
        Assert.Empty(log);
    }

    [Fact]
    public void A_reserve_keeps_a_record_alive_until_it_too_is_released()
    {
        var s = Make<AdaptableStorage>(EngineWatch.New());
        // The true sends the four into the reserve instead of the stack. The two added next are
        // therefore all the stack holds, and removing them brings it to zero with the record still
        // there.
        s.StoreStackableItem(wood, 4, true, null);
        s.AddToItemStack(wood, 2, null);
        s.RemoveFromItemStack(wood, 2, null);
        Assert.Single(s.Items);
        s.RemoveFromItemReserve(wood, 4, null);
        Assert.Empty(s.Items);
    }

    [Fact]
    public void A_static_storage_holds_only_its_configured_records()
    {
        var engine = EngineWatch.New();
        // Configured takes the item, the starting stack and the cap. The wood record starts at 2
        // of 5, so it has room for 3 of the 7 stored below and 4 come back; stone has no record
        // and comes back whole.
        var s = Make<StaticStorage>(engine, x => x._items = new[] { ItemStorageDetail.Configured(wood, 2, 5) });
        Assert.Equal(new[] { 2 }, Stacks(s));
        Assert.Equal(7, s.StoreStackableItem(stone, 7, false, null));
        Assert.Equal(4, s.StoreStackableItem(wood, 7, false, null));
        // A refused unstackable item gives -1 here, where a full AdaptableStorage gives 1, so
        // callers cannot test for one value across both kinds.
        Assert.Equal(-1, s.StoreUnstackableItem(TestItems.Sword(), null));
        Assert.False(s.AddSlot(stone, null));
        Assert.False(s.RemoveSlot(0));
    }

    [Fact]
    public void A_filtered_storage_returns_an_item_it_does_not_accept_untouched()
    {
        var s = Make<FilteredAdaptableStorage>(EngineWatch.New(), x => x.StorableItems = new[] { wood });
        var log = new List<string>();
        // The log is compared once, at the end, over all calls since this point. The two refused
        // stone calls must therefore leave no message either.
        s.RegisterStorageListener(new RecordingListener("l", log));
        Assert.Equal(6, s.StoreStackableItem(stone, 6, false, null));
        Assert.Equal(6, s.AddToItemStack(stone, 6, null));
        Assert.Empty(s.Items);
        Assert.Equal(0, s.StoreStackableItem(wood, 6, false, null));
        // The new record is announced empty, then filled.
        Assert.Equal(new[] { "l:slot 0 wood 0/10", "l:slot 0 wood 6/10" }, log);
    }

    /// <summary>
    /// A template's starting stack is not paid for by the stored amount. With a start of 0 and a
    /// cap of 4, nine stone fill 4, 4 and 1. With a start of 2, each new record has room for just
    /// 2, so nine stone need five records, and the last takes 1 to reach 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 4, 4, 1 })]
    [InlineData(2, new[] { 4, 4, 4, 4, 3 })]
    public void A_custom_limited_storage_makes_records_from_the_item_s_template(int initialStack, int[] expected)
    {
        var s = Make<CustomLimitedFilteredAdaptableStorage>(EngineWatch.New(), x =>
        {
            x.StorableItems = new[] { stone, wood };
            x.CustomItemDetails = new List<ItemStorageDetail> { ItemStorageDetail.Configured(stone, initialStack, 4) };
        });
        Assert.Equal(0, s.StoreStackableItem(stone, 9, false, null));
        Assert.Equal(expected, Stacks(s));
        Assert.Equal(5, s.StoreStackableItem(wood, 5, false, null)); // accepted by the filter, but has no template
    }

    /// <summary>
    /// Levels count from 1, so level 1 reads the first table entry, 3. Level 7 is past the table
    /// and gets the last entry, 8. Level 0 is not taken: no event is raised and the room is 5, not
    /// an entry chosen by clamping to the start.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    [InlineData(7, 8)]
    [InlineData(0, 5)]
    public void An_upgradeable_adaptable_storage_takes_its_room_from_the_level(int level, int room)
    {
        var engine = EngineWatch.New();
        var told = new List<int>();
        var s = Make<UpgradeableAdaptableStorage>(engine, x => x.slotCounts = new[] { 3, 5, 8 });
        s.onLevelUp += told.Add;
        s.SetLevel(level);
        // A thousand wood would fill 100 records of 10, far more than any room tested, so the
        // record count equals the room.
        s.AddToItemStack(wood, 1000, null);
        Assert.Equal(room, s.ItemCount);
        // The event carries the level that was asked for, even past the table: 7 is reported as 7
        // although the room is that of the third entry.
        Assert.Equal(level >= 1 ? new[] { level } : Array.Empty<int>(), told);
    }

    [Fact]
    public void Upgradeable_storages_follow_their_level_controller()
    {
        var engine = EngineWatch.New();
        LevelController controller = null!;
        UpgradeableAdaptableStorage adaptable = null!;
        UpgradeableStaticStorage fixedOne = null!;
        engine.Build(() =>
        {
            controller = engine.Create("levels").Add<LevelController>();
            adaptable = engine.Create("a").Add<UpgradeableAdaptableStorage>();
            adaptable.levelController = controller;
            adaptable.slotCounts = new[] { 1, 2 };
            fixedOne = engine.Create("s").Add<UpgradeableStaticStorage>();
            fixedOne._levelController = controller;
            fixedOne._itemsByLevel = new List<LevelItemStorageDetail>
            {
                new() { level = 1, items = new[] { ItemStorageDetail.Configured(wood, 0, 5) } },
                new() { level = 2, items = new[] { ItemStorageDetail.Configured(wood, 0, 5), ItemStorageDetail.Configured(wood, 1, 5) } },
            };
        });
        engine.StepFrames();
        // The controller starts below level 1, so this first LevelUp reaches level 1 and the
        // second one reaches level 2. The room is then 1 record, later 2.
        controller.LevelUp();
        adaptable.AddToItemStack(wood, 100, null);
        Assert.Equal(1, adaptable.ItemCount);
        controller.LevelUp();
        adaptable.AddToItemStack(wood, 100, null);
        Assert.Equal(2, adaptable.ItemCount);
        Assert.Equal(2, fixedOne.Level);
        // The level 1 record was empty, so nothing is carried over and the level 2 records show
        // their own starting stacks, 0 and 1.
        Assert.Equal(new[] { 0, 1 }, Stacks(fixedOne));
    }

    [Fact]
    public void Hearing_the_level_it_already_has_leaves_an_upgradeable_static_storage_as_it_is()
    {
        var engine = EngineWatch.New();
        LevelController controller = null!;
        UpgradeableStaticStorage s = null!;
        engine.Build(() =>
        {
            controller = engine.Create("levels").Add<LevelController>();
            s = engine.Create("s").Add<UpgradeableStaticStorage>();
            s._levelController = controller;
            s._itemsByLevel = new List<LevelItemStorageDetail>
            {
                new() { level = 1, items = new[] { ItemStorageDetail.Configured(wood, 4, 10) } },
                new() { level = 2, items = new[] { ItemStorageDetail.Configured(wood, 0, 20) } },
            };
        });
        // The storage laid out level 1 when it was made; the controller reaching level 1 changes nothing:
        // the starting four wood stay four.
        engine.StepFrames();
        controller.LevelUp();
        Assert.Equal(1, controller.Level);
        // Laying out level 1 again would pour the four wood onto a record that already starts at 4
        // and give 8. The direct SetLevel(1) below must be ignored in the same way.
        Assert.Equal(new[] { 4 }, Stacks(s));
        s.SetLevel(1);
        Assert.Equal(new[] { 4 }, Stacks(s));
        controller.LevelUp();
        Assert.Equal(new[] { 4 }, Stacks(s));
        // The stack is 4 before and after level 2, so the cap is what shows that the records were
        // really exchanged.
        Assert.Equal(new[] { 20 }, Caps(s));
    }

    [Fact]
    public void An_upgradeable_static_storage_pours_its_live_contents_into_the_next_level_s_records()
    {
        var engine = EngineWatch.New();
        var s = Make<UpgradeableStaticStorage>(engine, x => x._itemsByLevel = new List<LevelItemStorageDetail>
        {
            new() { level = 1, items = new[] { ItemStorageDetail.Configured(wood, 1, 5), ItemStorageDetail.Configured(stone, 0, 5) } },
            new() { level = 2, items = new[] { ItemStorageDetail.Configured(wood, 2, 4), ItemStorageDetail.Configured(wood, 0, 4) } },
        });
        s.AddToItemStack(wood, 4, null);
        s.AddToItemReserve(wood, 0, null);
        s.AddToItemStack(stone, 3, null);
        // The first record started at 1 and took 4, reaching its cap of 5. Adding 0 to the reserve
        // changed no stack.
        Assert.Equal(new[] { 5, 3 }, Stacks(s));

        s.Level = 2;
        // 5 wood poured onto records that start at 2: the first takes 2 more, the second 3; the stone has no place.
        Assert.Equal(new[] { 4, 3 }, Stacks(s));
        Assert.Equal(new[] { 4, 4 }, Caps(s));

        // Neither call touches the records: 0 is below the first level, and 9 has no entry in the
        // table. Level 9 is still remembered as the current level.
        s.SetLevel(0);
        s.Level = 9;
        Assert.Equal(9, s.Level);
        Assert.Equal(new[] { 4, 3 }, Stacks(s));
    }

    [Fact]
    public void An_upgradeable_filtered_storage_drops_records_of_items_it_no_longer_accepts()
    {
        var engine = EngineWatch.New();
        var s = Make<UpgradeableFilteredAdaptableStorage>(engine, x =>
        {
            x.StorableItems = new[] { wood, stone };
            x.storableItemsByLevel = new[]
            {
                new LevelItemData { level = 1, items = new[] { wood, stone } },
                new LevelItemData { level = 2, items = new[] { stone, gold } },
                new LevelItemData { level = 3, items = new[] { gold } },
            };
        });
        s.AddToItemStack(wood, 3, null);
        s.AddToItemStack(stone, 3, null);
        var log = new List<string>();
        s.RegisterStorageListener(new RecordingListener("l", log));

        // Level 2 no longer accepts wood, so its record goes and the stone moves from slot 1 to
        // slot 0. The listener hears one message, for the stone in its new slot.
        s.SetLevel(2);
        Assert.Equal(new[] { "stone" }, s.Items.Select(r => r.Item!.ID));
        Assert.Equal(new[] { "l:slot 0 stone 3/10" }, log);
        Assert.Equal(0, s.AddToItemStack(gold, 1, null));

        log.Clear();
        s.SetLevel(3); // at least the table's size: only the accepted items change
        Assert.Equal(new[] { "stone", "gold" }, s.Items.Select(r => r.Item!.ID));
        Assert.Empty(log);
        // The stone record left over from level 2 has room for 7 more, yet the filter is asked
        // first and both stone come back.
        Assert.Equal(2, s.StoreStackableItem(stone, 2, false, null));

        // A negative level is ignored, so both records stay.
        s.SetLevel(-4);
        Assert.Equal(2, s.ItemCount);
    }

    [Fact]
    public void An_upgradeable_custom_limited_storage_resizes_records_inside_its_table_and_only_swaps_templates_past_it()
    {
        var engine = EngineWatch.New();
        var s = Make<UpgradeableCustomLimitedFilteredAdaptableStorage>(engine, x =>
        {
            x.StorableItems = new[] { stone, wood };
            x.CustomItemDetails = new List<ItemStorageDetail> { ItemStorageDetail.Configured(stone, 0, 4), ItemStorageDetail.Configured(wood, 0, 4) };
            x.customLevelItemDetails = new[]
            {
                new LevelItemStorageDetail { level = 1, items = new[] { ItemStorageDetail.Configured(stone, 0, 4) } },
                new LevelItemStorageDetail { level = 2, items = new[] { ItemStorageDetail.Configured(stone, 0, 6) } },
                new LevelItemStorageDetail { level = 3, items = new[] { ItemStorageDetail.Configured(stone, 0, 9) } },
            };
        });
        // Six stone fill records of 4 and 2, and the wood makes a third, so the caps compared
        // below belong to stone, stone and wood.
        s.AddToItemStack(stone, 6, null);
        s.AddToItemStack(wood, 2, null);
        Assert.Equal(new[] { 4, 4, 4 }, Caps(s));

        s.SetLevel(2);
        // Wood is still accepted by the filter, so its record stays at its own capacity.
        Assert.Equal(new[] { 6, 6, 4 }, Caps(s));
        // Resizing changes the caps in place and does not merge: the 2 stone could now move into
        // the first record, but they stay where they are.
        Assert.Equal(new[] { 4, 2, 2 }, Stacks(s));

        // Level 3 equals the table's length, so existing records keep their caps and the new
        // template of 9 applies to records opened from now on.
        s.SetLevel(3);
        Assert.Equal(new[] { 6, 6, 4 }, Caps(s));
        // The old stone records take 2 and 4 of the 30. The 24 left would need three records of 9,
        // but just two open, since this storage stops at five records.
        s.AddToItemStack(stone, 30, null);
        Assert.Equal(new[] { 6, 6, 4, 9, 9 }, Caps(s));
    }
}
