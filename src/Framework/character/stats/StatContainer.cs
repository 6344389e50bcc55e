using System.Globalization;
using Kiln.Core;
using Kiln.Input;
using Vardel.Level;
using Vardel.Stats.BaseStat;
using Vardel.Stats.StatType;

namespace Vardel.Stats.Container;

/// <summary>Something that holds stats by type.</summary>
public interface IStatContainer<T> where T : StatTypeSO
{
    /// <summary>The stat of <paramref name="statType"/>, or null when there is none.</summary>
    Stat<T>? GetStat(T statType);
}

/// <summary>
/// A character's stats, built from the base-value table at the level its level controller tells it; T prints
/// them, for checking by hand.
/// </summary>
public abstract class StatContainerABS<T> : Component, IStatContainer<T>, ILevelListener where T : StatTypeSO
{
    /// <summary>Whose level chooses the base values; registered with when created.</summary>
    public LevelController? levelController;
    /// <summary>The per-level base values.</summary>
    public BaseStatContainerSO<T>? baseStatContainer;
    /// <summary>The stats by type, compared by reference; null until a level with base values is set.</summary>
    protected Dictionary<T, Stat<T>>? stats;
    /// <summary>The level last set.</summary>
    protected int level;

    /// <summary>The level last set; 0 before any.</summary>
    public int Level => level;

    /// <inheritdoc />
    protected override void OnCreate() => levelController?.RegisterListener(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => levelController?.UnregisterListener(this);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.T)) PrintAllStats();
    }

    /// <inheritdoc />
    public Stat<T>? GetStat(T statType) => FindStat(statType);

    /// <summary>Builds the stats of the types <paramref name="level"/> lists, or sets their new base values; a level the table lacks leaves the stats as they are.</summary>
    public void SetLevel(int level)
    {
        this.level = level;
        GenerateOrUpdateStats();
    }

    internal Stat<T>? FindStat(T statType)
    {
        if (stats == null || statType == null) return null;
        return stats.TryGetValue(statType, out var stat) ? stat : null;
    }

    /// <summary>Types the level lists get their base value; other stats, their modifiers and listeners stay.</summary>
    internal void GenerateOrUpdateStats()
    {
        if (baseStatContainer == null) return;
        var levelStats = baseStatContainer.GetBaseStatsByLevel(level);
        // A level without entries leaves the stats at their earlier values, while Level already
        // shows the new number.
        if (levelStats?.baseStats == null || levelStats.baseStats.Length == 0) return;
        // Keys are compared by reference, as in the base-value table, so a stat is found by its
        // type asset and not by name.
        stats ??= new Dictionary<T, Stat<T>>(ReferenceEqualityComparer.Instance);
        var list = levelStats.baseStats;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] != null) GenerateOrUpdateStat(list[i]!);
        }
    }

    /// <summary>
    /// An existing Stat is updated in place, so references to it stay valid: base 10 with a flat +5
    /// gives 15, and a new base of 20 gives 25 and tells its listeners.
    /// </summary>
    internal void GenerateOrUpdateStat(BaseStat<T> baseStat)
    {
        if (baseStat.type == null || stats == null) return;
        if (stats.TryGetValue(baseStat.type, out var stat)) stat.UpdateBaseValue(baseStat.value);
        else stats.Add(baseStat.type, new Stat<T>(baseStat.value, baseStat.type));
    }

    internal void PrintAllStats()
    {
        if (stats == null)
        {
            Log.Info("TÜM STATLAR NULL");
            return;
        }
        foreach (var pair in stats)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "STAT TYPE : {0}, VALUE : {1}", pair.Key, pair.Value.TotalValue));
    }
}
