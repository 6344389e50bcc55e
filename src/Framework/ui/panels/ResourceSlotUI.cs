using System.Globalization;
using Kiln.UI;
using Vardel.Inventory;

namespace Vardel.UI.Inventory;

/// <summary>A slot view of a resource: its icon and, for a stackable one, its live stack count.</summary>
public class ResourceSlotUI : InventorySlotUI
{
    /// <summary>Shows the stack count; none shows no count.</summary>
    public Text? stackText;
    private InventoryObject? heard;

    /// <summary>The count shows from the first change of the stack on.</summary>
    public override void Setup(InventoryObject inventoryObject)
    {
        // A view set up again follows only its new object; the old one would keep writing into it.
        heard?.RemoveStackChangeEvent(OnStackChange);
        heard = null;
        base.Setup(inventoryObject);
        if (inventoryObject?.ConvenienceInfo != null && inventoryObject.ConvenienceInfo.stackable)
        {
            inventoryObject.RegisterStackChangeEvent(OnStackChange);
            heard = inventoryObject;
        }
    }

    /// <summary>Called when the followed stack changes; shows <paramref name="value"/>.</summary>
    public void OnStackChange(int value)
    {
        if (stackText != null) stackText.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        heard?.RemoveStackChangeEvent(OnStackChange);
        heard = null;
    }
}
