using Kiln.Core;
using Vardel.Stats.StatType;

namespace Vardel.Stats.BaseStat;

/// <summary>A stat type's base value at one level.</summary>
[Serializable]
public class BaseStat<T> where T : StatTypeSO
{
    /// <summary>The stat type the value belongs to.</summary>
    public T? type;
    /// <summary>The base value before any modifier.</summary>
    public float value;

    /// <summary>Whether this entry is for <paramref name="type"/>, compared by reference; false for null.</summary>
    public bool IsSameType(T? type) => type != null && ReferenceEquals(this.type, type);
}

/// <summary>The base values of one level.</summary>
[Serializable]
public class LevelBaseStat<T> where T : StatTypeSO
{
    /// <summary>The level these values belong to.</summary>
    public int level;
    /// <summary>One entry per stat type; nulls are skipped.</summary>
    public BaseStat<T>?[]? baseStats;

    /// <summary>Whether these values belong to <paramref name="level"/>.</summary>
    public bool IsSameLevel(int level) => this.level == level;

    /// <summary>The entry for <paramref name="type"/>, or null when the level does not list it.</summary>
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
    /// <summary>One entry per level, matched by the level number; nulls are skipped.</summary>
    public LevelBaseStat<T>?[] levelBaseStats = Array.Empty<LevelBaseStat<T>?>();

    /// <summary>The first entry for <paramref name="level"/>, or null.</summary>
    public LevelBaseStat<T>? GetBaseStatsByLevel(int level)
    {
        if (levelBaseStats == null) return null;
        for (int i = 0; i < levelBaseStats.Length; i++)
        {
            if (levelBaseStats[i] != null && levelBaseStats[i]!.IsSameLevel(level)) return levelBaseStats[i];
        }
        return null;
    }

    /// <summary>The base value entry of <paramref name="type"/> at <paramref name="level"/>, or null.</summary>
    public BaseStat<T>? GetBaseStat(int level, T type) => GetBaseStatsByLevel(level)?.GetBaseStat(type);
}
