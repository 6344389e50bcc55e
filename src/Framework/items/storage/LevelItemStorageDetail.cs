namespace Vardel.Storing;

/// <summary>The records an upgradeable storage holds at one level.</summary>
[Serializable]
public class LevelItemStorageDetail
{
    public int level;
    public ItemStorageDetail[] items = Array.Empty<ItemStorageDetail>();

    public bool IsSameLevel(int level) => level == this.level;
}
