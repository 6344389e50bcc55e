using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI;

/// <summary>An item icon with two counts. Every part is optional.</summary>
public class NodeUI : Component
{
    public Image? itemImg;
    public Text? needResourceTxt;
    public Text? currentResourceTxt;
    private Asset? sprite;

    /// <summary>The picture the icon image shows.</summary>
    public Asset? Sprite => sprite;

    public void CreateNodeUI(Asset? icon, string resourceRequire, string currentResource)
    {
        if (itemImg != null)
        {
            sprite = icon;
            IconSprite.Show(itemImg, icon);
        }
        UpdateUI(resourceRequire, currentResource);
    }

    /// <summary>The first text goes to <see cref="currentResourceTxt"/>, the second to <see cref="needResourceTxt"/>, whatever callers name them.</summary>
    public void UpdateUI(string resourceRequire, string currentResource)
    {
        if (currentResourceTxt != null && !string.IsNullOrEmpty(resourceRequire)) currentResourceTxt.text = resourceRequire;
        if (needResourceTxt != null) needResourceTxt.text = currentResource ?? "";
    }

    public void ChangeMaterial(Color textColor)
    {
        if (currentResourceTxt != null) currentResourceTxt.color = textColor;
    }
}
