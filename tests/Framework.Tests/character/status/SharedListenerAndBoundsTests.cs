/*
 * Checks three places where a change arrives at an awkward moment: a condition's listener list
 * altered during its own broadcast, a health maximum changed after creation, and a fill bar
 * updated or hidden while its parent is inactive. The condition tests let listeners register and
 * unregister from inside their callback and compare one shared log. The other two classes build a
 * small scene with a helper, apply the change, and read the value or fill back, stepping frames
 * where the bar needs time.
 */
using Kiln.Core;
using Kiln.UI;
using Vardel.Character.Status;
using Vardel.Condition;
using Vardel.UI;
using Vardel.Util.Action;

namespace Vardel.Tests.Character.Status;

public class ConditionBroadcastTests
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour inherited from ConditionABS.
    /// </summary>
    private sealed class Gate : ConditionABS { }

    /// <summary>Writes what it hears; may unregister itself or another listener when told.</summary>
    private sealed class Listener(string name, List<string> log) : IConditionListener
    {
        /// <summary>
        /// Runs after the line has been logged, so a listener that unregisters itself here has
        /// still recorded the status it was told.
        /// </summary>
        public Action<ConditionABS>? onHeard;

        public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType)
        {
            log.Add($"{name} {conditionStatusType}");
            onHeard?.Invoke(conditionABS);
        }
    }

    [Fact]
    public void A_listener_that_unregisters_itself_makes_nobody_after_it_miss_the_change()
    {
        var engine = new Engine();
        var gate = engine.Create("Gate").Add<Gate>();
        var log = new List<string>();
        var first = new Listener("first", log);
        var second = new Listener("second", log);
        var third = new Listener("third", log);
        // Removing an entry during a forward walk over a live list moves the later ones down, and
        // "second" would be skipped. All three must hear Active, and "first" is gone from the next
        // change on.
        first.onHeard = c => c.UnregisterListener(first);
        gate.RegisterListener(first);
        gate.RegisterListener(second);
        gate.RegisterListener(third);

        gate.SetConditionStatus(ConditionStatusType.Active);
        Assert.Equal(new[] { "first Active", "second Active", "third Active" }, log);

        log.Clear();
        gate.SetConditionStatus(ConditionStatusType.Completed);
        Assert.Equal(new[] { "second Completed", "third Completed" }, log);
    }

    [Fact]
    public void A_listener_unregistered_by_an_earlier_one_is_not_told_and_one_added_during_the_call_waits_for_the_next()
    {
        var engine = new Engine();
        var gate = engine.Create("Gate").Add<Gate>();
        var log = new List<string>();
        var first = new Listener("first", log);
        var second = new Listener("second", log);
        var late = new Listener("late", log);
        // Changes the list in both directions during the broadcast: "second" leaves before its
        // turn and must not be told, "late" joins and must wait for the next broadcast.
        first.onHeard = c =>
        {
            c.UnregisterListener(second);
            c.RegisterListener(late);
        };
        gate.RegisterListener(first);
        gate.RegisterListener(second);

        gate.SetConditionStatus(ConditionStatusType.Active);
        Assert.Equal(new[] { "first Active" }, log);
        log.Clear();
        // Stops the callback from altering the list again, so the second round shows the
        // registrations as the first one left them. BroadcastToListeners repeats the current
        // status without a change.
        first.onHeard = null;
        gate.BroadcastToListeners();
        Assert.Equal(new[] { "first Active", "late Active" }, log);
    }
}

public class StatusBoundsTests
{
    /// <summary>
    /// Sets the maximum inside Build, and the health then starts full at that value.
    /// </summary>
    private static (Engine engine, Health health) Fresh(float max = 100f)
    {
        var engine = new Engine();
        Health health = null!;
        engine.Build(() =>
        {
            health = engine.Create("Hero").Add<Health>();
            health.maxValue = max;
        });
        return (engine, health);
    }

    /// <summary>
    /// Both ways of raising the maximum must act alike: the value stays at 100 while the limit
    /// becomes 200. Healing 50 then reports 150 / 200 = 0.75, measured against the new maximum, and
    /// a large heal stops at 200.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_maximum_raised_after_creation_lets_healing_go_up_to_it(bool throughTheField)
    {
        var (_, health) = Fresh();
        if (throughTheField) health.maxValue = 200f;
        else health.SetMaxValue(200f);
        Assert.Equal(100f, health.CurrentValue);
        Assert.Equal(200f, health.MaxHealth);

        var percents = new List<float>();
        health.onStatusValuePercentChanged += percents.Add;
        health.Heal(50f);
        Assert.Equal(150f, health.CurrentValue);
        Assert.Equal(new[] { 0.75f }, percents);
        health.Heal(500f);
        Assert.Equal(200f, health.CurrentValue);
    }

    [Fact]
    public void A_maximum_lowered_below_the_value_brings_the_value_down_and_a_revive_uses_the_new_maximum()
    {
        var (_, health) = Fresh();
        // The value is cut from 100 to 40 at once, so 40 damage is enough to kill. The revival
        // then takes half of the maximum in force at that time, 300, and gives 150.
        health.SetMaxValue(40f);
        Assert.Equal(40f, health.CurrentValue);
        health.TakeDamage(40f, null);
        Assert.True(health.AmIDead);
        health.SetMaxValue(300f);
        health.Revive(50f);
        Assert.False(health.AmIDead);
        Assert.Equal(150f, health.CurrentValue);
    }
}

public class HiddenFillBarTests
{
    /// <summary>
    /// The bar sits on a child of the returned holder, so hiding the holder makes the bar inactive
    /// through its parent. One frame is stepped before a test begins, with the fill at 0.
    /// </summary>
    private static (Engine engine, SceneObject holder, FillBarUIController bar, Image image) Bar()
    {
        var engine = new Engine();
        FillBarUIController bar = null!;
        Image image = null!;
        SceneObject holder = null!;
        engine.Build(() =>
        {
            holder = engine.Create("Panel");
            var o = holder.CreateChild("bar");
            image = o.Add<Image>();
            image.fillMethod = FillMethod.Horizontal;
            image.FillAmount = 0f;
            bar = o.Add<FillBarUIController>();
            bar.fillImage = image;
        });
        engine.StepFrames(1);
        return (engine, holder, bar, image);
    }

    [Fact]
    public void A_bar_under_a_hidden_object_keeps_the_value_it_is_given()
    {
        var (engine, holder, bar, image) = Bar();
        holder.SetActive(false);
        // Given while the bar is inactive and cannot slide. One frame after it is shown, the full
        // 0.7 must be there with no slide running.
        bar.UpdateFillAmount(0.7f);
        engine.StepFrames(2);
        holder.SetActive(true);
        engine.StepFrames(1);
        Assert.Equal(0.7f, image.FillAmount, 4);
        Assert.False(bar.Sliding);
    }

    [Fact]
    public void A_bar_hidden_mid_slide_shows_where_it_was_going_when_shown_again()
    {
        var (engine, holder, bar, image) = Bar();
        bar.UpdateFillAmount(1f);
        // Part of the way from 0 to 1; the wide range leaves room for frame steps. Hiding the bar
        // now interrupts the slide, and on return it must show the target 1, not the point where
        // it stopped.
        engine.StepSeconds(0.4f);
        Assert.InRange(image.FillAmount, 0.2f, 0.6f);
        holder.SetActive(false);
        engine.StepSeconds(1f);
        holder.SetActive(true);
        engine.StepFrames(1);
        Assert.Equal(1f, image.FillAmount, 4);

        // Shown again, it slides as before.
        bar.UpdateFillAmount(0f);
        // Halfway down after 0.5 seconds and at 0 after 1.1 in total, which shows that the
        // interruption left the bar able to slide normally.
        engine.StepSeconds(0.5f);
        Assert.InRange(image.FillAmount, 0.3f, 0.7f);
        engine.StepSeconds(0.6f);
        Assert.Equal(0f, image.FillAmount, 4);
    }
}
