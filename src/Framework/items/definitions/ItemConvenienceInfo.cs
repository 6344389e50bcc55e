namespace Vardel.Item;

/// <summary>How an item is handled in slots and records.</summary>
[Serializable]
public class ItemConvenienceInfo
{
    /// <summary>Carried as data; nothing in the framework reads it.</summary>
    public bool useable;
    /// <summary>Carried as data; nothing in the framework reads it.</summary>
    public bool droppable;
    /// <summary>Whether many units share one slot or record.</summary>
    public bool stackable;
    /// <summary>Capacity of one slot or record when stackable.</summary>
    public int maxStack = 1;
}
