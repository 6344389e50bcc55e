using Kiln.Core;
using Vardel.Ordering.SlotOrdering;
using Vardel.Storing;
using Vardel.Util.Item;

namespace Scripts.SlotOrdererAdaptor;

/// <summary>Adds a visual to the item-slot orderer on its object whenever the watched item changes in <see cref="storage"/>.</summary>
public abstract class ItemSlotOrdererAdaptorABS<T> : Component, IStorageListener where T : class
{
    public T? storage;
    protected ItemSlotOrderer? itemSlotOrderer;

    protected override void OnCreate() => itemSlotOrderer = Get<ItemSlotOrderer>();

    public void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack) { }

    /// <summary>Up or down, every change of the watched item adds one visual while a slot is free.</summary>
    public void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source)
    {
        if (itemSlotOrderer.Exists() && itemSlotOrderer!.IsRequiredItem(item)) itemSlotOrderer.SetItemCount(source);
    }
}
