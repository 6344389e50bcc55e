using Vardel.Item;

namespace Vardel.Storing.Adapt.Filter;

/// <summary>The items a filtered storage accepts at one level.</summary>
[Serializable]
public class LevelItemData
{
    /// <summary>The level these items belong to.</summary>
    public int level;
    /// <summary>The items accepted at this level.</summary>
    public ItemSO[] items = Array.Empty<ItemSO>();
}
