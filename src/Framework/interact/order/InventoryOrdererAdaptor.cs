using Kiln.Core;
using Vardel.Inventory;

namespace Scripts.SlotOrdererAdaptor;

/// <summary>Watches its inventory for the orderer's item from the time it starts.</summary>
public class InventoryOrdererAdaptor : ItemSlotOrdererAdaptorABS<InventoryABS>
{
    /// <inheritdoc />
    protected override void OnStart()
    {
        if (storage.Exists() && itemSlotOrderer?.itemSO != null) storage!.RegisterItemListener(itemSlotOrderer.itemSO, this);
    }

    // An inventory that outlives the adaptor must not call it after it is gone.
    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (storage.Exists() && itemSlotOrderer?.itemSO != null) storage!.UnRegisterItemListener(itemSlotOrderer.itemSO, this);
    }
}
