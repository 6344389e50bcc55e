/*
 * Checks Stacker, a counter that shares one capacity between stock and reserved room. The rule
 * behind nearly all cases is that stack plus reserve stays within MaxStack and neither goes below
 * zero. The add, remove and transfer methods do what they can and return what they could not do,
 * except that RemoveFromReserve hides its shortfall. The property setters instead refuse a value
 * that breaks the rule. Callbacks are counted or logged to show which operations stay silent.
 */
using Vardel.Util;

namespace Vardel.Tests.Util.Values;

public class StackerTests
{
    /// <summary>
    /// The leftovers are ignored, so stack plus reserve must fit into max or the test starts from
    /// other numbers than it names.
    /// </summary>
    private static Stacker Make(int max, int stack, int reserve)
    {
        var s = new Stacker(max, null);
        s.AddToStack(stack);
        s.AddToReserve(reserve);
        return s;
    }

    [Theory]
    [InlineData(10, 6, 3, 4, 3, 7)]   // one unit of room left: 1 stored, 3 back
    [InlineData(10, 10, 0, 2, 2, 10)] // full by stock
    [InlineData(10, 7, 3, 2, 2, 7)]   // full by reserve
    [InlineData(10, 0, 0, 5, 0, 5)]
    [InlineData(10, 2, 0, 8, 0, 10)]  // exactly fills
    [InlineData(10, 4, 0, 0, 0, 4)]
    public void AddToStack_stores_what_fits_and_returns_the_leftover(int max, int stack, int reserve, int count, int expectedLeft, int expectedStack)
    {
        var s = Make(max, stack, reserve);
        Assert.Equal(expectedLeft, s.AddToStack(count));
        Assert.Equal(expectedStack, s.StackValue);
        Assert.Equal(reserve, s.ReservedValue);
    }

    /// <summary>
    /// In the first row 6 + 3 leaves room for one: the reserve grows to 4 and 3 come back. Stock
    /// already held limits the reserve just as the reserve limits stock.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 3, 4, 3, 4)]
    [InlineData(10, 0, 10, 1, 1, 10)]
    [InlineData(10, 5, 0, 3, 0, 3)]
    public void AddToReserve_reserves_what_fits_and_returns_the_leftover(int max, int stack, int reserve, int count, int expectedLeft, int expectedReserve)
    {
        var s = Make(max, stack, reserve);
        Assert.Equal(expectedLeft, s.AddToReserve(count));
        Assert.Equal(expectedReserve, s.ReservedValue);
        Assert.Equal(stack, s.StackValue);
    }

    [Fact]
    public void A_full_stacker_changes_nothing_and_calls_nothing()
    {
        var s = Make(10, 6, 4);
        int calls = 0;
        // Subscribed after Make, so the calls that set up the numbers are not counted.
        s.RegisterStackChangeEvent(_ => calls++);
        s.RegisterReserveChangeEvent(_ => calls++);
        Assert.Equal(2, s.AddToStack(2));
        Assert.Equal(2, s.AddToReserve(2));
        Assert.Equal(0, calls);
        Assert.True(s.IsStackFull);
    }

    /// <summary>
    /// The shortfall is what was asked for minus what was there: 8 from a stack of 5 takes 5 and
    /// returns 3.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 3, 0)]
    [InlineData(5, 2, 0, 3)]
    [InlineData(5, 5, 0, 0)]
    [InlineData(0, 4, 4, 0)]
    public void RemoveFromStack_returns_the_shortfall(int stack, int count, int expectedShortfall, int expectedStack)
    {
        var s = Make(10, stack, 0);
        Assert.Equal(expectedShortfall, s.RemoveFromStack(count));
        Assert.Equal(expectedStack, s.StackValue);
    }

    [Fact]
    public void Emptying_the_stack_announces_the_change_then_the_emptiness()
    {
        var log = new List<string>();
        var s = new Stacker(10, () => log.Add("empty"));
        s.AddToStack(5);
        // Subscribed after the first add, so the log holds only what the removal causes.
        s.RegisterStackChangeEvent(v => log.Add("change " + v));
        Assert.Equal(3, s.RemoveFromStack(8));
        Assert.Equal(new[] { "change 0", "empty" }, log);
    }

    [Fact]
    public void Removing_nothing_changes_nothing_and_calls_nothing()
    {
        var s = Make(10, 5, 0);
        int calls = 0;
        s.RegisterStackChangeEvent(_ => calls++);
        s.RegisterStackEmptyEvent(() => calls++);
        Assert.Equal(0, s.RemoveFromStack(0));
        Assert.Equal(0, calls);
        Assert.Equal(5, s.StackValue);
    }

    /// <summary>
    /// In the first row 9 are asked of a reserve of 4. The reserve ends at 0 and the result is
    /// still 0, so callers cannot learn that 5 were missing.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(0, 2, 0)]
    public void RemoveFromReserve_never_reports_a_shortfall(int reserve, int count, int expectedReserve)
    {
        var s = Make(10, 0, reserve);
        Assert.Equal(0, s.RemoveFromReserve(count));
        Assert.Equal(expectedReserve, s.ReservedValue);
    }

    /// <summary>
    /// The reserve limits the conversion, not the free room: in the last row ten units are free,
    /// yet all 4 come back.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, 3, 0)] // reserve 3, 5 arrive: 3 converted, 2 not
    [InlineData(5, 2, 0, 2, 3)]
    [InlineData(0, 4, 4, 0, 0)] // nothing promised: nothing converted
    public void TransferReserveToStack_turns_promised_room_into_stock(int reserve, int count, int expectedLeft, int expectedStack, int expectedReserve)
    {
        var s = Make(10, 0, reserve);
        Assert.Equal(expectedLeft, s.TransferReserveToStack(count));
        Assert.Equal(expectedStack, s.StackValue);
        Assert.Equal(expectedReserve, s.ReservedValue);
    }

    /// <summary>
    /// Zero stands for no limit and becomes the largest int, while the negative argument here falls
    /// back to 10.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(-4, 10)]
    [InlineData(7, 7)]
    public void Constructor_capacity(int argument, int expectedCapacity)
    {
        Assert.Equal(expectedCapacity, new Stacker(argument, null).MaxStack);
    }

    [Fact]
    public void An_unlimited_stacker_does_not_overflow_near_the_top()
    {
        var s = new Stacker(0, null);
        Assert.Equal(0, s.AddToStack(int.MaxValue));
        // Adding to a full int.MaxValue stack would wrap to a negative sum and look like free
        // room. The whole count has to come back instead.
        Assert.Equal(1, s.AddToReserve(1));
        Assert.Equal(5, s.AddToStack(5));
        Assert.Equal(int.MaxValue, s.StackValue);
        Assert.Equal(0, s.ReservedValue);
        Assert.True(s.IsStackFull);
    }

    /// <summary>
    /// Each row expects its own negative count back, as wholly not handled. The name in front
    /// serves as the failure message, since a delegate does not say which method it calls.
    /// </summary>
    public static TheoryData<string, Func<Stacker, int>, int> NegativeCounts => new()
    {
        { "AddToStack", s => s.AddToStack(-3), -3 },
        { "AddToReserve", s => s.AddToReserve(-3), -3 },
        { "RemoveFromStack", s => s.RemoveFromStack(-3), -3 },
        { "RemoveFromReserve", s => s.RemoveFromReserve(-3), -3 },
        { "TransferReserveToStack", s => s.TransferReserveToStack(-3), -3 },
    };

    [Theory]
    [MemberData(nameof(NegativeCounts))]
    public void Negative_counts_are_refused_without_a_change(string operation, Func<Stacker, int> call, int expected)
    {
        var s = Make(10, 4, 2);
        int calls = 0;
        s.RegisterStackChangeEvent(_ => calls++);
        s.RegisterReserveChangeEvent(_ => calls++);
        Assert.Equal(expected, call(s));
        // Stack, reserve and call count are checked in one condition so that the operation's name
        // can be shown for any of them.
        Assert.True(s.StackValue == 4 && s.ReservedValue == 2 && calls == 0, operation);
    }

    /// <summary>
    /// A value that does not fit is refused whole, not cut to size: 9 leaves the stack at 4
    /// although 8 would fit.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(9, 4)]  // 9 + reserve 2 > 10
    [InlineData(8, 8)]
    public void StackValue_setter_keeps_the_invariant(int value, int expected)
    {
        var s = Make(10, 4, 2);
        s.StackValue = value;
        Assert.Equal(expected, s.StackValue);
    }

    /// <summary>
    /// The limit now comes from the stock: with 4 in the stack, 6 is the largest reserve allowed.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(7, 2)]  // stack 4 + 7 > 10
    [InlineData(6, 6)]
    public void ReservedValue_setter_keeps_the_invariant(int value, int expected)
    {
        var s = Make(10, 4, 2);
        s.ReservedValue = value;
        Assert.Equal(expected, s.ReservedValue);
    }

    [Fact]
    public void An_unchanged_reserve_is_announced_again_but_an_unchanged_stack_is_not()
    {
        var s = Make(10, 4, 2);
        var log = new List<string>();
        s.RegisterStackChangeEvent(v => log.Add("stack " + v));
        s.RegisterReserveChangeEvent(v => log.Add("reserve " + v));
        s.StackValue = 4;
        s.ReservedValue = 2;
        // Listeners to the reserve must cope with repeated values; listeners to the stack are told
        // only of real changes.
        Assert.Equal(new[] { "reserve 2" }, log);
    }

    [Fact]
    public void Reserve_counts_toward_fullness_but_not_toward_stock()
    {
        var s = Make(10, 3, 5);
        Assert.Equal(3, s.StackValue);
        Assert.Equal(8, s.TotalStack);
        // 10 - (3 + 5) = 2, so reserving two more fills the stacker while the stock stays at 3.
        Assert.Equal(2, s.AvailableStack);
        Assert.False(s.IsStackFull);
        Assert.False(s.IsEmpty);
        s.AddToReserve(2);
        Assert.True(s.IsStackFull);
        Assert.True(Make(10, 0, 0).IsEmpty);
    }

    [Fact]
    public void The_label_follows_the_stack()
    {
        var s = new Stacker(10, null);
        s.AddToStack(7);
        Assert.Equal("7_STACK", s.displayName);
        s.RemoveFromStack(7);
        Assert.Equal("0_STACK", s.displayName);
    }

    /// <summary>
    /// Stack and reserve are summed before comparing with the new capacity. In the last row 2 + 2 =
    /// 4 is within 5, so nothing is trimmed.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 5, 2, 3)] // 4 over: all of it from the stack
    [InlineData(2, 6, 5, 0, 5)] // 3 over: 2 from the stack, 1 from the reserve
    [InlineData(2, 2, 5, 2, 2)] // under the new capacity: untouched
    public void A_capacity_cut_trims_the_stack_first_then_the_reserve(int stack, int reserve, int newMax, int expectedStack, int expectedReserve)
    {
        var s = Make(10, stack, reserve);
        s.MaxStack = newMax;
        Assert.Equal(newMax, s.MaxStack);
        Assert.Equal(expectedStack, s.StackValue);
        Assert.Equal(expectedReserve, s.ReservedValue);
        // A cut that left more than the new capacity would make the free room negative.
        Assert.True(s.AvailableStack >= 0);
    }

    /// <summary>
    /// Unlike in the constructor, zero does not mean unlimited here; the old capacity stays.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_capacity_of_zero_or_less_is_ignored(int value)
    {
        var s = Make(10, 4, 0);
        s.MaxStack = value;
        Assert.Equal(10, s.MaxStack);
    }

    [Fact]
    public void Unsubscribed_callbacks_are_not_called()
    {
        var s = new Stacker(10, null);
        int calls = 0;
        ParamIncludedVoidDelegate<int> onChange = _ => calls++;
        SimpleVoidDelegate onEmpty = () => calls++;
        s.RegisterStackChangeEvent(onChange);
        s.RegisterStackEmptyEvent(onEmpty);
        s.RemoveStackChangeEvent(onChange);
        s.RemoveStackEmptyEvent(onEmpty);
        // With the callbacks still attached, this add and the removal after it would count three
        // calls: two changes and one emptying.
        s.AddToStack(2);
        s.RemoveFromStack(2);
        Assert.Equal(0, calls);
    }
}
