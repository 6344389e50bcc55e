using Kiln.Core;
using Kiln.UI;

namespace Vardel.UI;

/// <summary>An item icon with two counts. Every part is optional.</summary>
public class NodeUI : Component
{
    /// <summary>Shows the item's picture.</summary>
    public Image? itemImg;
    /// <summary>Takes the second count given to <see cref="UpdateUI"/>.</summary>
    public Text? needResourceTxt;
    /// <summary>Takes the first count given to <see cref="UpdateUI"/>; <see cref="ChangeMaterial"/> tints it.</summary>
    public Text? currentResourceTxt;
    private Asset? sprite;

    /// <summary>The picture the icon image shows.</summary>
    public Asset? Sprite => sprite;

    /// <summary>Shows <paramref name="icon"/> (when there is an image) and the two counts as <see cref="UpdateUI"/> does.</summary>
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

    /// <summary>Tints the first count's text, e.g. to tell enough from not enough.</summary>
    public void ChangeMaterial(Color textColor)
    {
        if (currentResourceTxt != null) currentResourceTxt.color = textColor;
    }
}
