using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>The for-sale look of an area; opens and closes its payment with it.</summary>
public class AreaBuyStatus : AreaStatusABS
{
    /// <summary>Shown while the area is for sale.</summary>
    public SceneObject? buyArea;
    /// <summary>Opened and closed with the look; none for an area paid in money.</summary>
    public AreaBuyController? areaBuyController;

    /// <inheritdoc />
    public override void Activate()
    {
        buyArea?.SetActive(true);
        areaBuyController?.SetBuyable();
    }

    /// <inheritdoc />
    public override void Deactivate()
    {
        buyArea?.SetActive(false);
        areaBuyController?.SetUnbuyable();
    }
}
