/*
 * Checks that MinMaxValueKeeper holds a value between two bounds and reports changes through three
 * callbacks: changed, at minimum and at maximum. A Recorder writes all three into one list, so the
 * tests see their order as well as their number. The changed notice comes before the one for the
 * bound, and a call that leaves the value where it was reports nothing.
 */
using Vardel.Util;

namespace Vardel.Tests.Util.Values;

public class MinMaxValueKeeperTests
{
    private sealed class Recorder
    {
        public readonly List<string> Log = new();
        public MinMaxValueKeeper Make(float min, float max, bool startFromMin) =>
            new(min, max, () => Log.Add("min"), () => Log.Add("max"), v => Log.Add("changed " + v), startFromMin);
    }

    [Theory]
    [InlineData(0f, 100f, true, 0f)]
    [InlineData(0f, 100f, false, 100f)]
    [InlineData(100f, 0f, true, 0f)]  // bounds given the wrong way round are sorted
    [InlineData(100f, 0f, false, 100f)]
    public void Starts_on_the_chosen_bound_without_a_callback(float a, float b, bool fromMin, float expected)
    {
        var r = new Recorder();
        var k = r.Make(a, b, fromMin);
        Assert.Equal(expected, k.CurrentValue);
        Assert.Equal(Math.Min(a, b), k.MinValue);
        Assert.Equal(Math.Max(a, b), k.MaxValue);
        Assert.Empty(r.Log);
    }

    /// <summary>
    /// A value starting at 100 and reduced by 150 is clamped to 0 and reports the clamped value,
    /// then the minimum. Adding 5 at 100 clamps back to 100, which is no change and stays silent.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 100f, new string[0])]
    [InlineData(false, -150f, 0f, new[] { "changed 0", "min" })]
    [InlineData(false, -30f, 70f, new[] { "changed 70" })]
    [InlineData(true, 100f, 100f, new[] { "changed 100", "max" })]
    [InlineData(true, 250f, 100f, new[] { "changed 100", "max" })]
    [InlineData(true, -1f, 0f, new string[0])]
    public void Changes_are_clamped_and_announced(bool fromMin, float delta, float expected, string[] expectedLog)
    {
        var r = new Recorder();
        var k = r.Make(0f, 100f, fromMin);
        // The sign only selects the method; both methods receive a positive amount.
        if (delta >= 0) k.AddToValue(delta);
        else k.ReduceFromValue(-delta);
        Assert.Equal(expected, k.CurrentValue);
        Assert.Equal(expectedLog, r.Log);
    }

    [Fact]
    public void NaN_is_refused()
    {
        var r = new Recorder();
        var k = r.Make(0f, 10f, false);
        // NaN fails each ordered comparison, so a plain clamp would let it through and later sums
        // would stay NaN.
        k.AddToValue(float.NaN);
        Assert.Equal(10f, k.CurrentValue);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void Callbacks_subscribed_later_are_called_and_removed_ones_are_not()
    {
        var k = new MinMaxValueKeeper(0f, 10f, null, null, null, false);
        var log = new List<string>();
        // Kept in variables because removal needs an equal delegate; a second lambda with the same
        // text would not match.
        SimpleVoidDelegate atMin = () => log.Add("min");
        ParamIncludedVoidDelegate<float> changed = v => log.Add("changed " + v);
        k.RegisterValueAtMinEvent(atMin);
        k.RegisterValueChangedEvent(changed);
        k.ReduceFromValue(20f);
        k.RemoveValueChangedEvent(changed);
        k.RemoveValueAtMinEvent(atMin);
        // Moves the value from 0 to 3, which would log "changed 3" if the removed callback were
        // still attached.
        k.AddToValue(3f);
        Assert.Equal(new[] { "changed 0", "min" }, log);
    }
}
