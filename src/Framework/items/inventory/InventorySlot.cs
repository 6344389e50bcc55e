using Kiln.Core;
using Vardel.Util.Item;
using Vardel.Util.UI;

namespace Vardel.Inventory;

/// <summary>A place in an inventory and the interface object that shows it; the object is hidden while the slot is empty.</summary>
public class InventorySlot
{
    /// <summary>The slot's content; may be an object whose item has been removed.</summary>
    public InventoryObject? inventoryObject;
    /// <summary>The interface object showing the slot; hidden while the slot is empty.</summary>
    public SceneObject? slotUI;
    private ParamIncludedVoidDelegate<SceneObject?>? onSlotUpdated;

    /// <summary>An empty slot shown by <paramref name="slotUI"/>, which is hidden at once.</summary>
    public InventorySlot(SceneObject? slotUI)
    {
        this.slotUI = slotUI;
        if (slotUI.Exists()) slotUI!.SetActive(false);
    }

    /// <summary>Whether no item is held.</summary>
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

    /// <summary>Empties the slot, hides its interface object and announces the change.</summary>
    public void RemoveItem()
    {
        if (inventoryObject == null) return;
        inventoryObject.RemoveItem();
        if (slotUI.Exists()) slotUI!.SetActive(false);
        onSlotUpdated?.Invoke(slotUI);
    }

    /// <summary>Subscribes to the slot gaining or losing an item, called with its interface object.</summary>
    public void RegisterSlotUpdated(ParamIncludedVoidDelegate<SceneObject?> callback) => onSlotUpdated += callback;
    /// <summary>Unsubscribes from slot changes.</summary>
    public void RemoveSlotUpdated(ParamIncludedVoidDelegate<SceneObject?> callback) => onSlotUpdated -= callback;
}
