using Kiln.Core;

namespace Vardel.Inventory.Resource;

/// <summary>An inventory with one slot per slot interface object, all empty at creation.</summary>
public class ResourceInventory : InventoryABS
{
    /// <summary>The interface objects, one per slot; their count is the slot count.</summary>
    public SceneObject?[] slotUIs = Array.Empty<SceneObject?>();
    /// <summary>The slots, made when the component is created.</summary>
    protected ResourceInventorySlotController? mySlotController;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        mySlotController = new ResourceInventorySlotController(slotUIs ?? Array.Empty<SceneObject?>());
        inventorySlotController = mySlotController;
    }
}
