using Vardel.Storing;

namespace Scripts.SlotOrdererAdaptor;

/// <summary>The adaptor for any storage; whoever sets it up registers it with the storage.</summary>
public class StorageOrdererAdaptor : ItemSlotOrdererAdaptorABS<IStorage>
{
}
