using Vardel.Inventory;

namespace Vardel.Util.UI;

/// <summary>A slot widget, told which inventory object it shows.</summary>
public interface ISlotUI
{
    void Setup(InventoryObject inventoryObject);
}
