/*
 * Checks how an ItemStorageDetail gets its item, stack, reserve and capacity, and how it forwards
 * work to its Stacker. A record comes from an item, from explicit counts, or by copying another
 * record. Configured yields only a definition, with a null Stacker, and copying it creates the
 * live counts. The add and remove operations return the units left over, so 0 means the request
 * was met.
 */
using Vardel.Storing;
using Vardel.Tests.Support;

namespace Vardel.Tests.Items.Storage;

public class ItemStorageDetailTests
{
    [Theory]
    [InlineData(true, 25, 25)]
    [InlineData(false, 25, 1)]
    [InlineData(true, 0, int.MaxValue)] // an item without a limit gives an unlimited record
    public void A_record_for_an_item_is_sized_by_the_item(bool stackable, int itemMax, int expectedCapacity)
    {
        // An unstackable item gets capacity 1 whatever its limit says, so 25 becomes 1, while a
        // stackable item with limit 0 becomes int.MaxValue.
        var item = TestItems.Resource("wood", itemMax, stackable);
        var record = new ItemStorageDetail(item);
        Assert.Same(item, record.Item);
        Assert.Equal(0, record.StackCount);
        Assert.Equal(expectedCapacity, record.Stacker!.MaxStack);
    }

    [Fact]
    public void Initial_counts_go_through_the_stacker()
    {
        // The stack is filled before the reserve: 8 of 10 units are taken, which leaves 10 - 8 = 2
        // for the reserve.
        var record = new ItemStorageDetail(8, 5, 10, TestItems.Resource("wood"));
        Assert.Equal(8, record.StackCount);
        Assert.Equal(2, record.Stacker!.ReservedValue); // only 2 of the 5 fit
        Assert.True(record.AmIOverloaded);
    }

    [Fact]
    public void A_configured_record_is_copied_with_its_definition_and_initial_counts()
    {
        var wood = TestItems.Resource("wood");
        var configured = ItemStorageDetail.Configured(wood, stackCount: 3, maxStack: 6, reserveCount: 1);
        Assert.Null(configured.Stacker);
        Assert.Equal(0, configured.AddToStack(0));
        Assert.Equal(4, configured.AddToStack(4)); // no live counts: nothing taken

        var copy = new ItemStorageDetail(configured);
        Assert.Same(wood, copy.Item);
        Assert.Equal(3, copy.StackCount);
        Assert.Equal(1, copy.Stacker!.ReservedValue);
        Assert.Equal(6, copy.MaxStack);
    }

    [Fact]
    public void A_record_built_in_code_keeps_its_item_when_copied()
    {
        var wood = TestItems.Resource("wood");
        var copy = new ItemStorageDetail(new ItemStorageDetail(2, 0, 10, wood));
        Assert.Same(wood, copy.Item);
        Assert.Equal(2, copy.StackCount);
    }

    [Fact]
    public void An_upgrade_carries_the_old_records_live_stack_and_live_reserve()
    {
        var wood = TestItems.Resource("wood");
        // The definition says 0 stacked and 4 reserved, while the live record ends at 5 and 1. The
        // difference shows which of the two the upgrade reads.
        var old = new ItemStorageDetail(ItemStorageDetail.Configured(wood, stackCount: 0, maxStack: 10, reserveCount: 4));
        old.AddToStack(5);
        old.RemoveFromReserve(3); // one unit still promised
        var bigger = ItemStorageDetail.Configured(wood, stackCount: 0, maxStack: 20);

        var upgraded = new ItemStorageDetail(bigger, old);
        Assert.Equal(5, upgraded.StackCount);
        Assert.Equal(1, upgraded.Stacker!.ReservedValue);
        Assert.Equal(20, upgraded.MaxStack);
    }

    [Fact]
    public void MaxStack_is_the_capacity_given_not_the_stackers_current_one()
    {
        var record = new ItemStorageDetail(0, 0, 10, TestItems.Resource("wood"));
        // Narrowing the live stacker must not rewrite the capacity the record was built with.
        record.Stacker!.MaxStack = 4;
        Assert.Equal(10, record.MaxStack);
    }

    [Fact]
    public void Items_are_the_same_only_when_they_are_the_same_object()
    {
        var wood = TestItems.Resource("wood");
        var twin = TestItems.Resource("wood");
        var record = new ItemStorageDetail(wood);
        Assert.True(record.IsItemSame(wood));
        Assert.False(record.IsItemSame(twin));
        Assert.False(record.IsItemSame(null));
    }

    [Fact]
    public void Forwarded_operations_return_the_stackers_results()
    {
        var record = new ItemStorageDetail(0, 0, 10, TestItems.Resource("wood"));
        Assert.Equal(0, record.AddToReserve(4));
        // Only 4 units are reserved, so a transfer of 5 moves 4 and returns 1. Releasing from the
        // now empty reserve returns 0, not a shortfall.
        Assert.Equal(1, record.TransferReservedItemsToStack(5));
        Assert.Equal(4, record.StackCount);
        Assert.Equal(2, record.RemoveFromStack(6));
        Assert.Equal(0, record.RemoveFromReserve(3));
    }
}
