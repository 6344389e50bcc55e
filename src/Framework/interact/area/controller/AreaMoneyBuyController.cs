using Kiln.Core;
using Vardel.Area.Status;
using Vardel.Transferer.Money;

namespace Vardel.Area.Controller;

/// <summary>An area paid for in money at a purchase point: once the point's cashier has the whole price, the area is bought.</summary>
public class AreaMoneyBuyController : Component
{
    public AreaStatusData? areaStatusData;
    public MoneyTransferer? moneyTransferer;
    public bool bought;

    // At creation: the cashier may finish as soon as it starts (a price already paid, restored from the save file).
    protected override void OnCreate()
    {
        if (moneyTransferer != null) moneyTransferer.onBuyComplete += UnlockZone;
    }

    protected override void OnDestroyed()
    {
        if (moneyTransferer != null) moneyTransferer.onBuyComplete -= UnlockZone;
    }

    public void UnlockZone()
    {
        bought = true;
        areaStatusData?.Apply();
    }
}
