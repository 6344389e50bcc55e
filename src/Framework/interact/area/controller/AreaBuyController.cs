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
    /// <summary>The status set once the area is paid, normally this area's bought status.</summary>
    public AreaStatusData? areaStatusData;
    /// <summary>The area's resource payment; none: the area cannot be paid.</summary>
    public AreaResourceTransferer? areaResourceTransferer;
    /// <summary>The requirement board, found on or below the object at creation and handed to the transferer when it starts.</summary>
    public ZoneRequireCanvas? zoneRequireCanvas;
    private Transform? _transform;
    private IStorage? _storage;
    /// <summary>Set by <see cref="UnlockZone"/>; never cleared.</summary>
    public bool bought;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _transform = Transform;
        _storage = Get<IStorage>();
        zoneRequireCanvas = GetInChildren<ZoneRequireCanvas>(true);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (areaResourceTransferer != null && zoneRequireCanvas != null) areaResourceTransferer.Setup(zoneRequireCanvas);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (areaResourceTransferer != null) areaResourceTransferer.onTransferFinished -= UnlockZone;
    }

    /// <summary>Opens the payment and listens for its end; called when the for-sale status activates. Repeated calls subscribe once.</summary>
    public void SetBuyable()
    {
        if (areaResourceTransferer == null) return;
        areaResourceTransferer.OpenTransfer();
        // Once: a subscription per activation would run the unlock once per time the area was offered.
        areaResourceTransferer.onTransferFinished -= UnlockZone;
        areaResourceTransferer.onTransferFinished += UnlockZone;
    }

    /// <summary>Closes the payment (a routine already running goes on); called when the for-sale status deactivates.</summary>
    public void SetUnbuyable() => areaResourceTransferer?.CloseTransfer();

    /// <inheritdoc />
    public Transform GetDestination() => _transform ?? Transform;

    /// <inheritdoc />
    public IStorage? GetStorage() => _storage;

    /// <summary>Marks the area bought, closes the payment and sets <see cref="areaStatusData"/>; run when every requirement is paid.</summary>
    public void UnlockZone()
    {
        bought = true;
        areaResourceTransferer?.CloseTransfer();
        areaStatusData?.Apply();
    }
}
