using Kiln.Core;
using Kiln.UI;
using Vardel.Inventory;
using Vardel.Util.UI;

namespace Vardel.UI.Inventory;

/// <summary>A slot view: the icon of the item an inventory slot holds.</summary>
public abstract class InventorySlotUI : Component, ISlotUI
{
    /// <summary>Shows the item's icon; none leaves the slot without one.</summary>
    public Image? itemIconImage;
    /// <summary>The object the slot was last set up with.</summary>
    public InventoryObject? myInventoryObject;

    /// <inheritdoc />
    public virtual void Setup(InventoryObject inventoryObject)
    {
        myInventoryObject = inventoryObject;
        if (itemIconImage != null) IconSprite.Show(itemIconImage, inventoryObject?.ItemInfo?.icon);
    }
}
