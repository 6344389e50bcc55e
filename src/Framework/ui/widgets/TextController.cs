using Kiln.Core;
using Kiln.UI;

namespace Vardel.Util.UI;

/// <summary>A label that is hidden with its holder until there is something to show (a remaining price).</summary>
public class TextController : Component
{
    public SceneObject? textGO;
    public Text? text;

    protected override void OnCreate() => Deactivate();

    public void SetText(string newText)
    {
        if (text != null) text.text = newText ?? "";
    }

    public void Activate() => textGO?.SetActive(true);

    public void Deactivate()
    {
        if (text != null) text.text = "";
        textGO?.SetActive(false);
    }
}
