/*
 * Checks how a character stat works out its total from a base value and modifiers, how it tells
 * its listeners, and how a container fills stats from a table as the level rises. Totals are
 * compared through a helper that builds a fresh stat for each case, while the listener test reads
 * the lines a StatJournal collected. The container tests wire a LevelController and a
 * CharacterStatContainer together, then call LevelUp and look at the stats or at the log. Both
 * stat types are shared static objects, and lookups go by the object and not by its name.
 */
using Kiln.Core;
using Kiln.Input;
using Vardel.Level;
using Vardel.Stats;
using Vardel.Stats.BaseStat;
using Vardel.Stats.Character;
using Vardel.Stats.StatType;
using Vardel.Tests.Support;

namespace Vardel.Tests.Character.Stats;

/// <summary>
/// Puts base and total changes into one list, so a test can check their order relative to each
/// other as well as their values.
/// </summary>
internal sealed class StatJournal : IStatListener
{
    public readonly List<string> lines = new();
    public void OnBaseValueChanged(StatTypeSO statType, float newBaseValue) => lines.Add($"base {newBaseValue}");
    public void OnTotalValueChanged(StatTypeSO statType, float newTotalValue) => lines.Add($"total {newTotalValue}");
}

public class StatTests
{
    /// <summary>
    /// The table and the lookups must use these same instances, because a different type object
    /// that is also called "health" finds no stat.
    /// </summary>
    private static readonly CharacterStatTypeSO health = new() { name = "health" };
    private static readonly CharacterStatTypeSO speed = new() { name = "speed" };

    private static float Total(float baseValue, params StatModifier[] modifiers)
    {
        var stat = new CharacterStat(baseValue, health);
        foreach (var m in modifiers) stat.AddModifier(m);
        return stat.TotalValue;
    }

    /// <summary>
    /// Worked totals for a base of 10. Mixed: 10 + 5 = 15, times 1.5 is 22.5, times 1 + 0.1 + 0.2
    /// is 29.25. Two halves add up to 10 * 2 = 20, where compounding would give 22.5. A multiplier
    /// with order 0 runs before the flat 5 with order 3: 10 * 2 + 5 = 25, not 30. A percentage with
    /// order -1 still waits for the end: (10 + 5) * 2 = 30.
    /// </summary>
    public static TheoryData<string, float, StatModifier[], float> Totals() => new()
    {
        { "no modifiers", 10f, Array.Empty<StatModifier>(), 10f },
        { "flat, multiplier and two summed percentages", 10f, new[]
            { new StatModifier(0.1f, StatModifierType.PercentageAdd), new StatModifier(0.5f, StatModifierType.PercentageMult),
              new StatModifier(0.2f, StatModifierType.PercentageAdd), new StatModifier(5f, StatModifierType.Flat) }, 29.25f },
        { "percentages are summed, not compounded", 10f, new[]
            { new StatModifier(0.5f, StatModifierType.PercentageAdd), new StatModifier(0.5f, StatModifierType.PercentageAdd) }, 20f },
        { "a multiplier ordered first multiplies only the base", 10f, new[]
            { new StatModifier(5f, StatModifierType.Flat, 3), new StatModifier(1f, StatModifierType.PercentageMult, 0) }, 25f },
        { "a percentage ordered first still applies at the end", 10f, new[]
            { new StatModifier(5f, StatModifierType.Flat, 4), new StatModifier(1f, StatModifierType.PercentageAdd, -1) }, 30f },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_total_applies_modifiers_in_order_with_percentages_summed_at_the_end(string what, float baseValue, StatModifier[] modifiers, float expected)
    {
        // The tolerance absorbs float rounding, as 0.1 and 0.2 have no exact binary form. The
        // description becomes the failure message and so names the row that failed.
        Assert.True(Math.Abs(expected - Total(baseValue, modifiers)) < 1e-4f, what);
    }

    [Fact]
    public void Listeners_hear_each_change_once_in_order_and_only_real_removals()
    {
        var stat = new CharacterStat(10f, health);
        var journal = new StatJournal();
        // Registering twice must not double the lines that follow.
        stat.RegisterValueListener(journal);
        stat.RegisterValueListener(journal);
        var source = new object();
        var a = new StatModifier(2f, StatModifierType.Flat, source);
        var b = new StatModifier(3f, StatModifierType.Flat, source);
        var other = new StatModifier(1f, StatModifierType.Flat);

        stat.AddModifier(a);
        stat.AddModifier(other);
        stat.AddModifier(b);
        stat.UpdateBaseValue(20f);
        // Looks like modifier a but is another instance, so nothing is removed and no line
        // appears; a match by value would have logged 24.
        stat.RemoveModifier(new StatModifier(2f, StatModifierType.Flat, source));
        stat.RemoveSourceModifiers(source);
        stat.RemoveSourceModifiers(new object());
        stat.UnregisterValueListener(journal);
        stat.AddModifier(a);

        // Starting from 10, the flat 2, 1 and 3 give 12, 13 and 16. The new base logs itself first
        // and then 20 + 6 = 26. Removing by source takes b before a and reports after each, 23 and
        // then 21. The unknown source logs nothing, and the last AddModifier comes after
        // unregistering, so its 23 shows in TotalValue but not here.
        Assert.Equal(new[] { "total 12", "total 13", "total 16", "base 20", "total 26", "total 23", "total 21" }, journal.lines);
        Assert.Equal(23f, stat.TotalValue);
        Assert.Equal(new[] { other, a }, stat.Modifiers);
    }

    /// <summary>
    /// Holds the awkward cases on purpose: a null entry between two real ones, health listed twice
    /// at level 2, no row for level 3, and an empty row for level 4.
    /// </summary>
    private static CharacterBaseStatContainerSO Table() => new()
    {
        levelBaseStats = new LevelBaseStat<CharacterStatTypeSO>?[]
        {
            new() { level = 1, baseStats = new BaseStat<CharacterStatTypeSO>?[] { new() { type = health, value = 100 }, null, new() { type = speed, value = 3 } } },
            new() { level = 2, baseStats = new BaseStat<CharacterStatTypeSO>?[] { new() { type = health, value = 150 }, new() { type = health, value = 160 } } },
            new() { level = 4, baseStats = Array.Empty<BaseStat<CharacterStatTypeSO>?>() },
        },
    };

    /// <summary>
    /// Assigns the controller and the table inside the same Build callback that creates the
    /// container, so both references are in place when Build returns. No level has been gained yet,
    /// hence no stats exist.
    /// </summary>
    private static (Engine engine, LevelController controller, CharacterStatContainer container) Container()
    {
        var engine = EngineWatch.New();
        LevelController controller = null!;
        CharacterStatContainer container = null!;
        engine.Build(() =>
        {
            controller = engine.Create("levels").Add<LevelController>();
            container = engine.Create("hero").Add<CharacterStatContainer>();
            container.levelController = controller;
            container.baseStatContainer = Table();
        });
        return (engine, controller, container);
    }

    [Fact]
    public void A_container_builds_its_stats_from_the_table_at_each_level_keeping_modifiers_and_unlisted_stats()
    {
        var (engine, controller, container) = Container();
        engine.StepFrames();
        Assert.Null(container.GetStat(health));

        controller.LevelUp();
        var hp = container.GetStat(health)!;
        Assert.Equal(100f, hp.TotalValue);
        Assert.Equal(3f, container.GetStat(speed)!.TotalValue);
        hp.AddModifier(new StatModifier(10f, StatModifierType.Flat));

        controller.LevelUp();
        // The level change updates the existing stat object, so references held elsewhere stay
        // valid and the flat 10 survives: 160 + 10 = 170. Speed is not listed at level 2 and keeps
        // its 3.
        Assert.Same(hp, container.GetStat(health));
        Assert.Equal(170f, hp.TotalValue); // the level names health twice: the second entry wins
        Assert.Equal(3f, container.GetStat(speed)!.TotalValue);

        controller.LevelUp(); // level 3 is missing from the table
        controller.LevelUp(); // level 4 lists nothing
        Assert.Equal(170f, hp.TotalValue);
        Assert.Null(container.GetStat(new CharacterStatTypeSO { name = "health" }));
    }

    [Fact]
    public void The_T_key_logs_every_stat_or_that_there_are_none()
    {
        var (engine, controller, _) = Container();
        engine.Input.Feed.SetKey(Key.T, true);
        engine.StepFrames();
        Assert.True(engine.LogSink.Contains(LogLevel.Info, "TÜM STATLAR NULL"));

        controller.LevelUp();
        // The key is released for a step so that the next press counts as a new one.
        engine.Input.Feed.SetKey(Key.T, false);
        engine.StepFrames();
        engine.Input.Feed.SetKey(Key.T, true);
        engine.StepFrames();
        Assert.True(engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : health, VALUE : 100"));
        Assert.True(engine.LogSink.Contains(LogLevel.Info, "STAT TYPE : speed, VALUE : 3"));
        // One line for the empty container and one for each of the two stats. The step with the
        // key up must therefore have logged nothing.
        Assert.Equal(3, engine.LogSink.Count(LogLevel.Info));
    }
}
