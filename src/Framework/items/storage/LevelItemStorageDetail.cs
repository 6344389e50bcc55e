namespace Vardel.Storing;

/// <summary>The records an upgradeable storage holds at one level.</summary>
[Serializable]
public class LevelItemStorageDetail
{
    /// <summary>The level these records belong to; levels count from 1.</summary>
    public int level;
    /// <summary>The records laid out at this level.</summary>
    public ItemStorageDetail[] items = Array.Empty<ItemStorageDetail>();

    /// <summary>Whether these records belong to <paramref name="level"/>.</summary>
    public bool IsSameLevel(int level) => level == this.level;
}
