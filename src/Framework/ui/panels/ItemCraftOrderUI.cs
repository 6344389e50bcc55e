using System.Globalization;
using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI.Craft;

/// <summary>A station's order badge: how many orders are queued, and how far the one in production has come.</summary>
public class ItemCraftOrderUI : Component
{
    public Canvas? orderCanvas;
    public Image? loadingImage;
    public Text? orderText;

    public void SetOrderStack(int orderStack)
    {
        if (orderText != null) orderText.text = orderStack.ToString(CultureInfo.InvariantCulture);
        OrderCheckUI(orderStack);
    }

    public void SetFill(float value)
    {
        if (loadingImage != null) loadingImage.FillAmount = value;
    }

    /// <summary>The badge shows only while orders are queued.</summary>
    public void OrderCheckUI(int orderStack) => orderCanvas?.Object.SetActive(orderStack != 0);
}
