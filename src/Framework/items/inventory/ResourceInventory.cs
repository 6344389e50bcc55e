using Kiln.Core;

namespace Vardel.Inventory.Resource;

/// <summary>An inventory with one slot per slot interface object, all empty at creation.</summary>
public class ResourceInventory : InventoryABS
{
    public SceneObject?[] slotUIs = Array.Empty<SceneObject?>();
    protected ResourceInventorySlotController? mySlotController;

    protected override void OnCreate()
    {
        mySlotController = new ResourceInventorySlotController(slotUIs ?? Array.Empty<SceneObject?>());
        inventorySlotController = mySlotController;
    }
}
