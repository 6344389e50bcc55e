/*
 * Pins down the Storage base behaviour through TestStorage, whose records are laid out by chained
 * Record calls with item, stack and capacity. Additions run from the first record up and removals
 * from the last record down, and both return the units they could not handle. Storage listeners
 * hear about records, and item listeners hear one total for their item. RecordingListener writes
 * these calls into one shared log, so a test can compare their exact order. The transfer tests
 * then combine removal and addition across two storages.
 */
using Kiln.Core;
using Vardel.Storing;
using Vardel.Tests.Support;

namespace Vardel.Tests.Items.Storage;

public class StorageTests
{
    private readonly Vardel.Item.Resource.PassiveResourceSO wood = TestItems.Resource("wood");
    private readonly Vardel.Item.Resource.PassiveResourceSO stone = TestItems.Resource("stone");
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty
    /// without any clean-up.
    /// </summary>
    private readonly List<string> log = new();
    private readonly SceneObject crafter = new("crafter");

    /// <summary>
    /// Registers two storage listeners and one for wood only. A goes in before B, and the expected
    /// logs depend on that order.
    /// </summary>
    private TestStorage Listened(TestStorage storage)
    {
        storage.RegisterStorageListener(new RecordingListener("A", log));
        storage.RegisterStorageListener(new RecordingListener("B", log));
        storage.RegisterItemListener(wood, new RecordingListener("W", log));
        return storage;
    }

    [Fact]
    public void Adding_fills_records_in_index_order_then_tells_records_by_index_and_listener_then_the_item()
    {
        // Record 0 has room for 2 of the 5 units and the other 3 go to record 1, giving 10 and 6.
        // The item notice comes last, with the sum 16 and the source of the change.
        var s = Listened(new TestStorage().Record(wood, 8, 10).Record(wood, 3, 10));
        Assert.Equal(0, s.AddToItemStack(wood, 5, crafter));
        Assert.Equal((10, 6), (s.Stack(0), s.Stack(1)));
        Assert.Equal(new[]
        {
            "A:slot 0 wood 10/10", "B:slot 0 wood 10/10",
            "A:slot 1 wood 6/10", "B:slot 1 wood 6/10",
            "W:item wood 16 crafter",
        }, log);
    }

    [Fact]
    public void Removing_takes_from_the_last_record_first()
    {
        // The last record gives its 6 units and the first gives the other 6 of the 12. The emptied
        // record stays in the list with a stack of 0.
        var s = new TestStorage().Record(wood, 10, 10).Record(wood, 6, 10);
        Assert.Equal(0, s.RemoveFromItemStack(wood, 12, null));
        Assert.Equal((4, 0), (s.Stack(0), s.Stack(1)));
    }

    [Theory]
    [InlineData(5, 0, 10, 6)]
    [InlineData(20, 11, 10, 10)]  // two records of room 2 and 7: 9 stored, 11 back
    [InlineData(0, 0, 8, 3)]
    public void AddToItemStack_returns_what_did_not_fit(int count, int expectedLeft, int expectedFirst, int expectedSecond)
    {
        // The stone record sits between the two wood records, so it must be skipped and stay at 5
        // even when wood is left over.
        var s = new TestStorage().Record(wood, 8, 10).Record(stone, 5, 10).Record(wood, 3, 10);
        Assert.Equal(expectedLeft, s.AddToItemStack(wood, count, null));
        Assert.Equal((expectedFirst, 5, expectedSecond), (s.Stack(0), s.Stack(1), s.Stack(2)));
    }

    [Theory]
    [InlineData(4, 0, 7, 0)]
    [InlineData(2, 0, 8, 1)]
    [InlineData(11, 0, 0, 0)]
    [InlineData(15, 4, 0, 0)]
    public void RemoveFromItemStack_returns_the_shortfall(int count, int expectedShortfall, int expectedFirst, int expectedSecond)
    {
        // The storage holds 8 + 3 = 11 wood. Taking 4 empties the second record and takes 1 from
        // the first, leaving 7, while asking for 15 leaves a shortfall of 4.
        var s = new TestStorage().Record(wood, 8, 10).Record(wood, 3, 10);
        Assert.Equal(expectedShortfall, s.RemoveFromItemStack(wood, count, null));
        Assert.Equal((expectedFirst, expectedSecond), (s.Stack(0), s.Stack(1)));
    }

    [Fact]
    public void An_item_no_record_holds_is_returned_whole_and_its_listeners_hear_a_total_of_zero()
    {
        // Storage listeners are told about the stone record although the calls concern wood and
        // change nothing. The iron listener stays silent because notices go by the item named in
        // the call. A dash in the log marks a null source.
        var s = Listened(new TestStorage().Record(stone, 1, 10));
        s.RegisterItemListener(TestItems.Resource("iron"), new RecordingListener("I", log));
        Assert.Equal(5, s.AddToItemStack(wood, 5, null));
        Assert.Equal(5, s.RemoveFromItemStack(wood, 5, null));
        Assert.Equal(new[]
        {
            "A:slot 0 stone 1/10", "B:slot 0 stone 1/10", "W:item wood 0 -",
            "A:slot 0 stone 1/10", "B:slot 0 stone 1/10", "W:item wood 0 -",
        }, log);
    }

    [Fact]
    public void Items_are_told_apart_by_identity_not_by_identifier()
    {
        // The twin has the same identifier but is another object, so its 3 units come back whole
        // and its index is -1.
        var twin = TestItems.Resource("wood");
        var s = new TestStorage().Record(wood, 2, 10);
        Assert.Equal(3, s.AddToItemStack(twin, 3, null));
        Assert.Equal(0, s.GetItemsTotalCount(twin));
        Assert.Equal(-1, s.FindItemIndex(twin));
    }

    [Fact]
    public void The_reserve_counts_toward_fullness_but_not_toward_the_total()
    {
        var s = new TestStorage().Record(wood, 5, 10);
        // Stack 5 and reserve 5 share the capacity of 10, so no room is left even though the total
        // still reads 5.
        Assert.Equal(0, s.AddToItemReserve(wood, 5, null));
        Assert.Equal(5, s.GetItemsTotalCount(wood));
        Assert.True(s.IsFullFilled);
        Assert.Equal(-1, s.FindFillableItemIndex(wood));
    }

    [Fact]
    public void Reserves_are_added_in_index_order_and_released_from_the_last_record_down_across_records()
    {
        var s = new TestStorage().Record(wood, 0, 10).Record(wood, 0, 10);
        // 12 units fill the first reserve to 10 and put 2 in the second. Releasing 5 takes those 2
        // and then 3 from the first, leaving 7. Releasing 50 with only 7 held still returns 0,
        // unlike removal from a stack, which reports its shortfall.
        Assert.Equal(0, s.AddToItemReserve(wood, 12, null));
        Assert.Equal((10, 2), (s.Reserve(0), s.Reserve(1)));
        Assert.Equal(0, s.RemoveFromItemReserve(wood, 5, null));
        Assert.Equal((7, 0), (s.Reserve(0), s.Reserve(1)));
        Assert.Equal(0, s.RemoveFromItemReserve(wood, 50, null));
        Assert.Equal((0, 0), (s.Reserve(0), s.Reserve(1)));
    }

    /// <summary>
    /// Each entry makes one operation with a count of -2. The name serves as the assertion message,
    /// so a failure shows which operation changed the record.
    /// </summary>
    public static TheoryData<string, Func<Vardel.Storing.Storage, Vardel.Util.Item.IItem, int>> Refusals => new()
    {
        { "add stack", (s, i) => s.AddToItemStack(i, -2, null) },
        { "add reserve", (s, i) => s.AddToItemReserve(i, -2, null) },
        { "remove stack", (s, i) => s.RemoveFromItemStack(i, -2, null) },
        { "remove reserve", (s, i) => s.RemoveFromItemReserve(i, -2, null) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_negative_count_is_refused_without_a_change_or_a_notice(string operation, Func<Vardel.Storing.Storage, Vardel.Util.Item.IItem, int> call)
    {
        // Stack and reserve both start above zero and below capacity, so a negative count applied
        // as the opposite operation would show up as a change.
        var s = Listened(new TestStorage().Record(wood, 4, 10, reserve: 2));
        Assert.Equal(-2, call(s, wood));
        Assert.True(s.Stack(0) == 4 && s.Reserve(0) == 2, operation);
        Assert.Empty(log);
    }

    [Fact]
    public void A_missing_item_changes_nothing()
    {
        var s = Listened(new TestStorage().Record(wood, 4, 10));
        // A null item hands the count back like an unknown one, but no listener is called, whereas
        // an unknown item still causes notices.
        Assert.Equal(3, s.AddToItemStack(null!, 3, null));
        Assert.Equal(3, s.RemoveFromItemStack(null!, 3, null));
        Assert.Equal(0, s.GetItemsTotalCount(null!));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Record_operations_outside_the_list_do_nothing(int index)
    {
        var s = new TestStorage().Record(wood, 4, 10);
        // The indexes -1 and 5 lie on either side of the only valid index, 0. With the last
        // argument true, removal answers 0 although nothing was removed, so that result alone does
        // not show that units left the record.
        Assert.Equal(3, s.AddItemByIndex(index, 3, false));
        Assert.Equal(3, s.RemoveItemByIndex(index, 3, false));
        Assert.Equal(0, s.RemoveItemByIndex(index, 3, true));
        Assert.Equal(4, s.Stack(0));
    }

    [Fact]
    public void Searches_and_counts()
    {
        // The full wood records at 0 and 3 separate the searches: the plain one finds the first
        // match, the one with an out value finds the last, and the fillable one passes over 0 to
        // reach 2. The total is 10 + 2 + 10 = 22.
        var s = new TestStorage().Record(wood, 10, 10).Record(stone, 1, 10).Record(wood, 2, 10).Record(wood, 10, 10);
        Assert.Equal(0, s.FindItemIndex(wood));
        Assert.True(s.FindItemIndex(wood, out int last));
        Assert.Equal(3, last);
        Assert.False(s.FindItemIndex(TestItems.Resource("iron"), out int none));
        Assert.Equal(-1, none);
        Assert.Equal(2, s.FindFillableItemIndex(wood));
        Assert.Equal(22, s.GetItemsTotalCount(wood));
        Assert.Equal(3, s.LastItemIndex);
        Assert.True(s.HaveItem);
        Assert.False(s.IsFullFilled);
        Assert.Equal(new Vardel.Util.Item.IItem[] { wood, stone }, s.Distinct());
    }

    [Fact]
    public void An_empty_storage()
    {
        // With no records there is no room either, so the storage counts as full while also
        // holding no item.
        var s = new TestStorage();
        Assert.True(s.IsFullFilled);
        Assert.Equal(-1, s.LastItemIndex);
        Assert.False(s.HaveItem);
        Assert.Equal(-1, s.FindFillableItemIndex(wood));
    }

    [Fact]
    public void Registering_twice_is_ignored_and_unregistering_stops_the_calls()
    {
        var s = new TestStorage().Record(wood, 1, 10);
        var a = new RecordingListener("A", log);
        var w = new RecordingListener("W", log);
        s.RegisterStorageListener(a);
        s.RegisterStorageListener(a);
        s.RegisterItemListener(wood, w);
        s.RegisterItemListener(wood, w);
        s.AddToItemStack(wood, 1, null);
        Assert.Equal(new[] { "A:slot 0 wood 2/10", "W:item wood 2 -" }, log);

        log.Clear();
        s.UnregisterStorageListener(a);
        s.UnRegisterItemListener(wood, w);
        // The listener was not registered for stone, so this call must pass without effect.
        s.UnRegisterItemListener(stone, w);
        s.AddToItemStack(wood, 1, null);
        Assert.Empty(log);

        s.RegisterItemListener(wood, w); // an emptied list takes the listener again
        s.AddToItemStack(wood, 1, null);
        // The total is 4 because the addition made while nobody was listening still counted: 1 + 1
        // + 1 + 1.
        Assert.Equal(new[] { "W:item wood 4 -" }, log);
    }

    [Fact]
    public void New_records_are_announced_with_their_source()
    {
        var s = Listened(new TestStorage());
        // The append methods return the index of the new record, or -1 for a null item, which adds
        // and announces nothing. The second append announces the unchanged slot 0 again before
        // slot 1, and the item total is 0 + 4.
        Assert.Equal(0, s.AppendRecordFor(wood, crafter));
        Assert.Equal(1, s.AppendCopyOf(ItemStorageDetail.Configured(wood, stackCount: 4, maxStack: 8), null));
        Assert.Equal(-1, s.AppendRecordFor(null!, null));
        Assert.Equal(new[]
        {
            "A:slot 0 wood 0/10", "B:slot 0 wood 0/10", "W:item wood 0 crafter",
            "A:slot 0 wood 0/10", "B:slot 0 wood 0/10", "A:slot 1 wood 4/8", "B:slot 1 wood 4/8", "W:item wood 4 -",
        }, log);
    }

    [Fact]
    public void A_list_of_configured_records_is_added_in_order_and_a_broadcast_tells_everything()
    {
        var s = new TestStorage();
        s.AppendAll(new[]
        {
            ItemStorageDetail.Configured(stone, 2, 5),
            ItemStorageDetail.Configured(wood, 1, 5),
            ItemStorageDetail.Configured(stone, 3, 5),
        });
        Assert.Equal(5, s.GetItemsTotalCount(stone));
        // The listeners join after the records are in place, so the log holds the broadcast alone.
        // Stone has two records but gets one item notice, with 2 + 3 = 5.
        s.RegisterStorageListener(new RecordingListener("A", log));
        s.RegisterItemListener(stone, new RecordingListener("S", log));
        s.RegisterItemListener(wood, new RecordingListener("W", log));
        s.BroadcastAllToAllListeners();
        Assert.Equal(new[]
        {
            "A:slot 0 stone 2/5", "A:slot 1 wood 1/5", "A:slot 2 stone 3/5",
            "S:item stone 5 -", "W:item wood 1 -",
        }, log);
    }
}

public class StorageTransferTests
{
    private readonly Vardel.Item.Resource.PassiveResourceSO wood = TestItems.Resource("wood");

    [Fact]
    public void TransferItemToMe_moves_only_what_the_giver_has()
    {
        // The giver can supply only 4 of the 7 units asked for, and the receiver must not gain the
        // missing 3.
        var giver = new TestStorage().Record(wood, 4, 10);
        var me = new TestStorage().Record(wood, 0, 10);
        me.TransferItemToMe(giver, wood, 7, null);
        Assert.Equal((0, 4), (giver.Stack(0), me.Stack(0)));
    }

    [Fact]
    public void What_the_receiver_cannot_take_goes_back_to_the_giver()
    {
        // All 4 units leave the giver, 3 fit into the receiver's room of 10 - 7, and 1 returns.
        // The sum over both storages stays 11.
        var giver = new TestStorage().Record(wood, 4, 10);
        var me = new TestStorage().Record(wood, 7, 10);
        me.TransferItemToMe(giver, wood, 7, null);
        Assert.Equal((1, 10), (giver.Stack(0), me.Stack(0)));
    }

    [Fact]
    public void TransferItemToAnother_is_the_mirror_image_and_leaves_reserves_alone()
    {
        // 5 of the 6 stacked units leave, 2 fit into the other storage and 3 come back, so 1 + 3 =
        // 4 remain. The 2 reserved units are not used to make up the amount.
        var me = new TestStorage().Record(wood, 6, 10, reserve: 2);
        var other = new TestStorage().Record(wood, 8, 10);
        me.TransferItemToAnother(other, wood, 5, null);
        Assert.Equal((4, 2, 10), (me.Stack(0), me.Reserve(0), other.Stack(0)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Nothing_or_a_negative_amount_moves_nothing(int count)
    {
        var giver = new TestStorage().Record(wood, 4, 10);
        var me = new TestStorage().Record(wood, 2, 10);
        // Both directions run on the same pair of storages, so a negative count treated as a
        // transfer the other way would change the stacks.
        me.TransferItemToMe(giver, wood, count, null);
        me.TransferItemToAnother(giver, wood, count, null);
        Assert.Equal((4, 2), (giver.Stack(0), me.Stack(0)));
    }
}
