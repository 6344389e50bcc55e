using Vardel.Inventory;

namespace Vardel.Util.UI;

/// <summary>A slot widget, told which inventory object it shows.</summary>
public interface ISlotUI
{
    /// <summary>Binds the widget to <paramref name="inventoryObject"/> when a slot is given a new item.</summary>
    void Setup(InventoryObject inventoryObject);
}
