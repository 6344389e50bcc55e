using System.Globalization;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI.Craft;

/// <summary>A station's order badge: how many orders are queued, and how far the one in production has come.</summary>
public class ItemCraftOrderUI : Component
{
    /// <summary>The badge's canvas, shown only while orders are queued.</summary>
    public Canvas? orderCanvas;
    /// <summary>The ring filled by <see cref="SetFill"/>.</summary>
    public Image? loadingImage;
    /// <summary>Shows the number of queued orders.</summary>
    public Text? orderText;

    /// <summary>Shows <paramref name="orderStack"/> queued orders, hiding the badge at 0.</summary>
    public void SetOrderStack(int orderStack)
    {
        if (orderText != null) orderText.text = orderStack.ToString(CultureInfo.InvariantCulture);
        OrderCheckUI(orderStack);
    }

    /// <summary>Fills the ring to <paramref name="value"/> (0..1) of the order in production.</summary>
    public void SetFill(float value)
    {
        if (loadingImage != null) loadingImage.FillAmount = value;
    }

    /// <summary>The badge shows only while orders are queued.</summary>
    public void OrderCheckUI(int orderStack) => orderCanvas?.Object.SetActive(orderStack != 0);
}
