/*
 * Holds a table of base values by level and stat type, from which the stat container fills its
 * stats. A lookup finds the row of the level, then the entry of the type, and gives null when
 * either is missing.
 */
using Kiln.Core;
using Vardel.Stats.StatType;

namespace Vardel.Stats.BaseStat;

/// <summary>A stat type's base value at one level.</summary>
[Serializable]
public class BaseStat<T> where T : StatTypeSO
{
    public T? type;
    public float value;

    /// <summary>
    /// Compares the asset itself, so two types with the same name differ and a null type matches
    /// nothing.
    /// </summary>
    public bool IsSameType(T? type) => type != null && ReferenceEquals(this.type, type);
}

[Serializable]
public class LevelBaseStat<T> where T : StatTypeSO
{
    public int level;
    public BaseStat<T>?[]? baseStats;

    public bool IsSameLevel(int level) => this.level == level;

    public BaseStat<T>? GetBaseStat(T type)
    {
        if (baseStats == null) return null;
        for (int i = 0; i < baseStats.Length; i++)
        {
            if (baseStats[i] != null && baseStats[i]!.IsSameType(type)) return baseStats[i];
        }
        return null;
    }
}

/// <summary>The per-level base values of a kind of character.</summary>
public abstract class BaseStatContainerSO<T> : Asset where T : StatTypeSO
{
    public LevelBaseStat<T>?[] levelBaseStats = Array.Empty<LevelBaseStat<T>?>();

    /// <summary>
    /// The level must match exactly and the first match wins: with rows for 1 and 3, asking for 2
    /// gives null.
    /// </summary>
    public LevelBaseStat<T>? GetBaseStatsByLevel(int level)
    {
        if (levelBaseStats == null) return null;
        for (int i = 0; i < levelBaseStats.Length; i++)
        {
            if (levelBaseStats[i] != null && levelBaseStats[i]!.IsSameLevel(level)) return levelBaseStats[i];
        }
        return null;
    }

    public BaseStat<T>? GetBaseStat(int level, T type) => GetBaseStatsByLevel(level)?.GetBaseStat(type);
}
