using Kiln.Core;

namespace Vardel.VDUtility;

/// <summary>
/// Random picks from a list. The engine has no global random source, so the picks without an explicit
/// <see cref="Rng"/> use the one given to <see cref="UseRandom"/> (a scene bootstrap passes the engine's, so
/// runs stay seeded); until then a fixed-seed source.
/// </summary>
public static class VDList
{
    private static Rng random = new(0);

    /// <summary>Makes the picks without an explicit source draw from <paramref name="source"/>; null keeps the current one.</summary>
    public static void UseRandom(Rng source)
    {
        if (source != null) random = source;
    }

    /// <summary>A random element, or the default value for an empty or null list.</summary>
    public static T? GetRandom<T>(List<T> list) => GetRandom(list, random);

    /// <summary>Removes and returns a random element, or the default value for an empty or null list.</summary>
    public static T? RemoveRandom<T>(List<T> list) => RemoveRandom(list, random);

    /// <summary>A random element drawn with <paramref name="source"/>, or the default value for an empty or null list.</summary>
    public static T? GetRandom<T>(List<T> list, Rng source)
    {
        if (list == null || list.Count == 0) return default;
        return list[source.Range(0, list.Count)];
    }

    /// <summary>Removes and returns a random element drawn with <paramref name="source"/>, or the default value for an empty or null list.</summary>
    public static T? RemoveRandom<T>(List<T> list, Rng source)
    {
        if (list == null || list.Count == 0) return default;
        int index = source.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }
}
