namespace Vardel.Inventory.Static;

/// <summary>Base of inventories whose slots are fixed to items by their slot data; subclasses build the controller.</summary>
public abstract class StaticInventory<T> : InventoryABS
{
    /// <summary>The slots' configuration, one entry per slot.</summary>
    public T[] slotDatas = Array.Empty<T>();
}
