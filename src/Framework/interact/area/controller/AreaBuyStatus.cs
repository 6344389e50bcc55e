using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>The for-sale look of an area; opens and closes its payment with it.</summary>
public class AreaBuyStatus : AreaStatusABS
{
    public SceneObject? buyArea;
    public AreaBuyController? areaBuyController;

    public override void Activate()
    {
        buyArea?.SetActive(true);
        areaBuyController?.SetBuyable();
    }

    public override void Deactivate()
    {
        buyArea?.SetActive(false);
        areaBuyController?.SetUnbuyable();
    }
}
