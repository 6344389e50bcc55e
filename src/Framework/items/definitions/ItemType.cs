namespace Vardel.Item;

/// <summary>Coarse kind of an item, carried as data.</summary>
public enum ItemType
{
    /// <summary>Something worn or wielded.</summary>
    Equippable = 0,
    /// <summary>Something gathered, stored and spent.</summary>
    Resource = 1,
}
