using Kiln.Core;

namespace Vardel.Inventory;

/// <summary>One empty slot per slot interface object.</summary>
public class ResourceInventorySlotController : InventorySlotController
{
    public ResourceInventorySlotController(SceneObject?[] slotUIs) => GenerateSlots(slotUIs);
}
