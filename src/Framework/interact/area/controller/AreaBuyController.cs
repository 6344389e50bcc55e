using Kiln.Core;
using Vardel.Area.Resource;
using Vardel.Area.Status;
using Vardel.Storing;
using Vardel.Types;
using Vardel.UI.Zone;

namespace Vardel.Area.Controller;

/// <summary>
/// The payment side of an area: opens its resource transfer while the area is for sale, is the target the paid
/// units fly to, and sets the bought status once every requirement is full.
/// </summary>
public class AreaBuyController : Component, IDroppableTarget
{
    public AreaStatusData? areaStatusData;
    public AreaResourceTransferer? areaResourceTransferer;
    public ZoneRequireCanvas? zoneRequireCanvas;
    private Transform? _transform;
    private IStorage? _storage;
    public bool bought;

    protected override void OnCreate()
    {
        _transform = Transform;
        _storage = Get<IStorage>();
        zoneRequireCanvas = GetInChildren<ZoneRequireCanvas>(true);
    }

    protected override void OnStart()
    {
        if (areaResourceTransferer != null && zoneRequireCanvas != null) areaResourceTransferer.Setup(zoneRequireCanvas);
    }

    protected override void OnDestroyed()
    {
        if (areaResourceTransferer != null) areaResourceTransferer.onTransferFinished -= UnlockZone;
    }

    public void SetBuyable()
    {
        if (areaResourceTransferer == null) return;
        areaResourceTransferer.OpenTransfer();
        // Once: a subscription per activation would run the unlock once per time the area was offered.
        areaResourceTransferer.onTransferFinished -= UnlockZone;
        areaResourceTransferer.onTransferFinished += UnlockZone;
    }

    public void SetUnbuyable() => areaResourceTransferer?.CloseTransfer();

    public Transform GetDestination() => _transform ?? Transform;

    public IStorage? GetStorage() => _storage;

    public void UnlockZone()
    {
        bought = true;
        areaResourceTransferer?.CloseTransfer();
        areaStatusData?.Apply();
    }
}
