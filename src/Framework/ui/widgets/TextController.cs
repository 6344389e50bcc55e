using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.UI;

/// <summary>A label that is hidden with its holder until there is something to show (a remaining price).</summary>
public class TextController : Component
{
    /// <summary>The holder shown and hidden with the label; hidden on create.</summary>
    public SceneObject? textGO;
    /// <summary>The label itself.</summary>
    public Text? text;

    /// <inheritdoc />
    protected override void OnCreate() => Deactivate();

    /// <summary>Sets the label (null as empty) without showing it; <see cref="Activate"/> shows it.</summary>
    public void SetText(string newText)
    {
        if (text != null) text.text = newText ?? "";
    }

    /// <summary>Shows the holder, keeping the text.</summary>
    public void Activate() => textGO?.SetActive(true);

    /// <summary>Clears the label and hides the holder.</summary>
    public void Deactivate()
    {
        if (text != null) text.text = "";
        textGO?.SetActive(false);
    }
}
