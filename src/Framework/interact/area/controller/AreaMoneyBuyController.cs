using Kiln.Core;
using Vardel.Area.Status;
using Vardel.Transferer.Money;

namespace Vardel.Area.Controller;

/// <summary>An area paid for in money at a purchase point: once the point's cashier has the whole price, the area is bought.</summary>
public class AreaMoneyBuyController : Component
{
    /// <summary>The status set once the price is paid, normally this area's bought status.</summary>
    public AreaStatusData? areaStatusData;
    /// <summary>The purchase point's cashier; must be set before creation, which is when its completion is subscribed.</summary>
    public MoneyTransferer? moneyTransferer;
    /// <summary>Set by <see cref="UnlockZone"/>; never cleared.</summary>
    public bool bought;

    // At creation: the cashier may finish as soon as it starts (a price already paid, restored from the save file).
    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (moneyTransferer != null) moneyTransferer.onBuyComplete += UnlockZone;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (moneyTransferer != null) moneyTransferer.onBuyComplete -= UnlockZone;
    }

    /// <summary>Marks the area bought and sets <see cref="areaStatusData"/>; run when the cashier has the whole price.</summary>
    public void UnlockZone()
    {
        bought = true;
        areaStatusData?.Apply();
    }
}
