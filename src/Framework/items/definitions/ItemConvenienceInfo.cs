namespace Vardel.Item;

[Serializable]
public class ItemConvenienceInfo
{
    public bool useable;
    public bool droppable;
    /// <summary>Whether many units share one slot or record.</summary>
    public bool stackable;
    /// <summary>Capacity of one slot or record when stackable.</summary>
    public int maxStack = 1;
}
