using Kiln.Core;

namespace Vardel.Inventory;

/// <summary>One empty slot per slot interface object.</summary>
public class ResourceInventorySlotController : InventorySlotController
{
    /// <summary>Makes one empty slot per entry of <paramref name="slotUIs"/>, each hidden until it holds an item.</summary>
    public ResourceInventorySlotController(SceneObject?[] slotUIs) => GenerateSlots(slotUIs);
}
