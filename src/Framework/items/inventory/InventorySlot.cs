using Kiln.Core;
using Vardel.Util.Item;
using Vardel.Util.UI;

namespace Vardel.Inventory;

/// <summary>A place in an inventory and the interface object that shows it; the object is hidden while the slot is empty.</summary>
public class InventorySlot
{
    public InventoryObject? inventoryObject;
    public SceneObject? slotUI;
    private ParamIncludedVoidDelegate<SceneObject?>? onSlotUpdated;

    public InventorySlot(SceneObject? slotUI)
    {
        this.slotUI = slotUI;
        if (slotUI.Exists()) slotUI!.SetActive(false);
    }

    public bool IsEmpty => inventoryObject == null || inventoryObject.item == null;

    /// <summary>Keeps an object that already holds this item; anything else starts a fresh, empty object.</summary>
    public void SetItem(IItem item)
    {
        if (item == null) return;
        if (inventoryObject != null && ReferenceEquals(inventoryObject.item, item)) return;
        inventoryObject = new InventoryObject(item);
        if (slotUI.Exists())
        {
            slotUI!.GetInChildren<ISlotUI>(includeInactive: true)?.Setup(inventoryObject);
            slotUI.SetActive(true);
        }
        onSlotUpdated?.Invoke(slotUI);
    }

    public void RemoveItem()
    {
        if (inventoryObject == null) return;
        inventoryObject.RemoveItem();
        if (slotUI.Exists()) slotUI!.SetActive(false);
        onSlotUpdated?.Invoke(slotUI);
    }

    public void RegisterSlotUpdated(ParamIncludedVoidDelegate<SceneObject?> callback) => onSlotUpdated += callback;
    public void RemoveSlotUpdated(ParamIncludedVoidDelegate<SceneObject?> callback) => onSlotUpdated -= callback;
}
