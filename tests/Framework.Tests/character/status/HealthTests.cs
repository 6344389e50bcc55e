/*
 * Follows health through damage, healing, death and revival, and checks what depends on it: a fill
 * bar and the injury state with its animation and blinking warning. Hunger, a separate status, is
 * checked through its log lines. Each of the two test classes has a Probe that builds the
 * character inside Engine.Build and subscribes afterwards, so the logs hold just what the test
 * itself causes. Damage and healing go in through Health, and the tests then compare the recorded
 * events, the current value and the state of the dependent components.
 */
using Kiln.Animation;
using Kiln.Core;
using Kiln.UI;
using Vardel.Character.Animation;
using Vardel.Character.Status;
using Vardel.UI;
using Vardel.UI.Status;
using Vardel.Util.Action;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Status;

public class HealthTests
{
    private sealed class Probe
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly Health Health;
        public readonly SceneObject Attacker;
        public readonly List<string> Log = new();

        /// <summary>
        /// The configure callback runs within Build, after Health exists and has its maximum, so it
        /// can fetch Health and attach a controller to it.
        /// </summary>
        public Probe(float max = 100f, System.Action<SceneObject>? configure = null)
        {
            Health health = null!;
            Engine.Build(() =>
            {
                var o = Engine.Create("Character");
                health = o.Add<Health>();
                health.maxValue = max;
                configure?.Invoke(o);
            });
            Health = health;
            Attacker = Engine.Create("Attacker");
            // Numbers are written with at most two decimals, which keeps float noise out of the
            // compared lines.
            Health.onStatusValuePercentChanged += p => Log.Add($"percent {p:0.##}");
            Health.onStatusValueChanged += v => Log.Add($"value {v:0.##}");
            Health.onTakeDamage += (d, by) => Log.Add($"damage {d:0.##} by {by?.Name}");
            // Compares the reported health with this probe's own, so a death raised with the wrong
            // argument would not count as "dead".
            Health.onDead += h => Log.Add(h == Health ? "dead" : "dead: someone else");
        }
    }

    [Fact]
    public void Damage_tells_the_percentage_then_the_value_then_the_damage_listeners()
    {
        var p = new Probe();
        Assert.Equal(100f, p.Health.CurrentValue);
        p.Health.TakeDamage(30f, p.Attacker);
        // 100 - 30 leaves 70, a share of 0.7. The order matters to listeners that use more than
        // one of these events: the value has already changed when the damage is announced.
        Assert.Equal(new[] { "percent 0.7", "value 70", "damage 30 by Attacker" }, p.Log);
        Assert.False(p.Health.AmIDead);
    }

    [Fact]
    public void Death_comes_exactly_at_zero_and_only_once()
    {
        var p = new Probe();
        p.Health.TakeDamage(60f, p.Attacker);
        // 60 + 39.5 leaves half a point, which must still count as alive. The next 0.5 reaches
        // exactly 0 and brings death.
        p.Health.TakeDamage(39.5f, p.Attacker);
        Assert.False(p.Health.AmIDead);
        p.Health.TakeDamage(0.5f, p.Attacker);
        Assert.True(p.Health.AmIDead);
        Assert.Equal(0f, p.Health.CurrentValue);
        Assert.Single(p.Log, "dead");

        p.Log.Clear();
        p.Health.TakeDamage(10f, p.Attacker);
        // A hit on a dead character still reports its damage, but the value stays at 0, so neither
        // the percentage nor the value event is raised and death is not announced again.
        Assert.Equal(new[] { "damage 10 by Attacker" }, p.Log);
    }

    [Fact]
    public void A_dead_health_healed_and_struck_down_again_does_not_die_twice()
    {
        var p = new Probe();
        // 150 damage stops at 0 and does not go down to -50, which is why healing 20 afterwards
        // gives 20. Healing alone does not undo death: AmIDead stays true, so reaching 0 again
        // raises no second event.
        p.Health.TakeDamage(150f, p.Attacker);
        p.Health.Heal(20f);
        Assert.True(p.Health.AmIDead);
        Assert.Equal(20f, p.Health.CurrentValue);
        p.Health.TakeDamage(30f, p.Attacker);
        Assert.Single(p.Log, "dead");
    }

    [Fact]
    public void Revival_raises_a_dead_health_by_a_percentage_and_leaves_a_living_one_alone()
    {
        var p = new Probe();
        // The character is alive here, so the call must change nothing. After death the same call
        // sets 50 percent of the maximum, 50 points, and clears AmIDead.
        p.Health.Revive(50f);
        Assert.Equal(100f, p.Health.CurrentValue);

        p.Health.TakeDamage(100f, p.Attacker);
        p.Health.Revive(50f);
        Assert.False(p.Health.AmIDead);
        Assert.Equal(50f, p.Health.CurrentValue);

        // Alive again, it can die again.
        p.Health.TakeDamage(50f, p.Attacker);
        Assert.True(p.Health.AmIDead);
        Assert.Equal(2, p.Log.Count(l => l == "dead"));
    }

    /// <summary>
    /// A revival must raise the value above 0 to bring the character back; otherwise it would be
    /// alive with no health left. NaN is included because it compares false with everything and can
    /// slip past a simple range check.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(float.NaN)]
    public void A_revival_that_lifts_nothing_leaves_the_health_dead(float percentage)
    {
        var p = new Probe();
        p.Health.TakeDamage(100f, p.Attacker);
        p.Health.Revive(percentage);
        Assert.True(p.Health.AmIDead);
        Assert.Equal(0f, p.Health.CurrentValue);
    }

    [Fact]
    public void Healing_to_the_maximum_logs_it_and_keeps_the_health_alive()
    {
        var p = new Probe();
        p.Health.TakeDamage(10f, p.Attacker);
        // 90 + 500 is cut to the maximum of 100, and reaching it writes the log line.
        p.Health.Heal(500f);
        Assert.Equal(100f, p.Health.CurrentValue);
        Assert.False(p.Health.AmIDead);
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Info, "MAX HEALTH"));
    }

    /// <summary>
    /// NaN needs its own case, since a test for "less than zero" does not catch it and one NaN in
    /// the value would spoil later arithmetic. The first hit of 40 brings the value to 60, away
    /// from both bounds, so a shift in either direction would show.
    /// </summary>
    [Theory]
    [InlineData(-15f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Negative_or_NaN_amounts_move_nothing_and_tell_nobody(float amount)
    {
        var p = new Probe();
        p.Health.TakeDamage(40f, p.Attacker);
        p.Log.Clear();
        p.Health.TakeDamage(amount, p.Attacker);
        p.Health.Heal(amount);
        Assert.Equal(60f, p.Health.CurrentValue);
        Assert.Empty(p.Log);
    }

    [Fact]
    public void A_configured_bar_shows_the_health_share()
    {
        Image fill = null!;
        var p = new Probe(max: 200f, configure: o =>
        {
            fill = o.CreateChild("Fill").Add<Image>();
            var bar = o.CreateChild("Bar").Add<FillBarUIController>();
            bar.fillImage = fill;
            // With fillDirectly the bar takes the new share at once, so the test can read it
            // without stepping a frame: 150 of 200 is 0.75.
            bar.fillDirectly = true;
            var adapter = o.Add<StatusBarUIController>();
            adapter.fillBarUIController = bar;
            o.Get<Health>()!.uIController = adapter;
        });
        p.Health.TakeDamage(50f, p.Attacker);
        Assert.Equal(0.75f, fill.FillAmount);
        Assert.Equal(200f, p.Health.MaxHealth);
    }

    [Fact]
    public void Hunger_reports_each_change_and_its_bounds()
    {
        var engine = EngineWatch.New();
        var hunger = engine.Create("Character").Add<Hunger>();
        hunger.ReduceFromHunger(40f);
        hunger.ReduceFromHunger(100f);
        hunger.AddToHunger(250f);
        var lines = engine.LogSink.Entries.Select(e => e.Message).ToArray();
        // Hunger starts at 100: minus 40 is 60, minus 100 stops at 0, plus 250 stops at 100. A
        // bound adds its own line after the value. The entire log is compared, so an extra message
        // would fail the test as well.
        Assert.Equal(new[] { "NEW VALUE : 60", "NEW VALUE : 0", "HUNGER AT MIN.", "NEW VALUE : 100", "HUNGER AT MAX." }, lines);
    }
}

public class InjuryTests
{
    private sealed class Probe
    {
        public readonly Engine Engine = EngineWatch.New();
        public readonly Health Health;
        public readonly Injury Injury;
        public readonly Animator? Animator;
        public readonly SceneObject Warning;
        public readonly List<bool> Heard = new();

        /// <summary>
        /// The rig, and with it the animator and the layer holder, is added just when asked for.
        /// The blinker and its adapter are wired in both cases, so the warning object is available
        /// either way.
        /// </summary>
        public Probe(bool withAnimation)
        {
            Health health = null!;
            Injury injury = null!;
            SceneObject warning = null!;
            Engine.Build(() =>
            {
                var o = Engine.Create("Character");
                if (withAnimation) FrameworkCharacterRig.Build(o, new HumanoidLook());
                health = o.Add<Health>();
                injury = o.Add<Injury>();
                warning = Engine.Create("Warning");
                var blinker = o.Add<BlinkingUIController>();
                blinker.objectToBlink = warning;
                var adapter = o.Add<StatusBlinkUIController>();
                adapter.blinkingUIController = blinker;
                injury.statusBlinkUIController = adapter;
            });
            Health = health;
            Injury = injury;
            Warning = warning;
            // Null when the probe was built without the rig.
            Animator = health.Get<Animator>();
            Injury.OnInjureStatusChanged += Heard.Add;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Injured_at_or_below_the_threshold_healthy_above_it_and_repeats_tell_nobody(bool withAnimation)
    {
        var p = new Probe(withAnimation);
        // Without a holder the injury logs that it has none (the next test checks the line).
        if (!withAnimation) EngineWatch.Of(p.Engine).ExpectErrors("animation component holder");
        // The shares run 0.6, 0.5, 0.4, 0.51 and 0.71. The threshold belongs to the injured side,
        // so 0.5 already injures, and 0.51 heals. The steps to 0.4 and 0.71 stay on the same side
        // and raise no event, which leaves one true and one false.
        p.Health.TakeDamage(40f, null);
        Assert.False(p.Injury.Injured);
        p.Health.TakeDamage(10f, null); // exactly 0.5
        Assert.True(p.Injury.Injured);
        p.Health.TakeDamage(10f, null);
        p.Health.Heal(11f); // 0.51
        Assert.False(p.Injury.Injured);
        p.Health.Heal(20f);
        Assert.Equal(new[] { true, false }, p.Heard);
        if (withAnimation) Assert.False(p.Animator!.GetBool("isInjured"));
    }

    [Fact]
    public void Being_injured_sets_the_animation_and_blinks_the_warning()
    {
        var p = new Probe(withAnimation: true);
        Assert.False(p.Warning.ActiveSelf);
        p.Health.TakeDamage(70f, null);
        Assert.True(p.Animator!.GetBool("isInjured"));
        // The warning is shown in the same call that causes the injury, as no frame is stepped in
        // between.
        Assert.True(p.Warning.ActiveSelf);
        var holder = p.Health.Get<CharacterAnimationComponentHolder>()!;
        // Becoming injured also makes the injury layer the scheduler's current object, so it
        // interrupts whatever layer owned the character before.
        Assert.Same(holder.InjuredAnimation, p.Health.Get<Vardel.Util.Animation.CharacterAnimationScheduler>()!.CurrentObject);
        p.Health.Heal(70f);
        Assert.False(p.Animator.GetBool("isInjured"));
        Assert.False(p.Warning.ActiveSelf);
    }

    [Fact]
    public void Without_an_animation_holder_it_logs_and_still_works()
    {
        var p = new Probe(withAnimation: false);
        // The message was already logged while the probe was being built; here it is declared as
        // expected, and the following line checks its full text. Injury goes on tracking health
        // without the holder, so 20 of 100 still counts as injured.
        EngineWatch.Of(p.Engine).ExpectErrors("Characterin Injury'si ile animation component holder");
        Assert.True(p.Engine.LogSink.Contains(LogLevel.Error, "Characterin Injury'si ile animation component holder aynı yerde değil."));
        p.Health.TakeDamage(80f, null);
        Assert.True(p.Injury.Injured);
    }
}
