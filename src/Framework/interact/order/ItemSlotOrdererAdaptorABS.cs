using Kiln.Core;
using Vardel.Ordering.SlotOrdering;
using Vardel.Storing;
using Vardel.Util.Item;

namespace Scripts.SlotOrdererAdaptor;

/// <summary>Adds a visual to the item-slot orderer on its object whenever the watched item changes in <see cref="storage"/>.</summary>
public abstract class ItemSlotOrdererAdaptorABS<T> : Component, IStorageListener where T : class
{
    /// <summary>The storage or inventory watched; set in the scene.</summary>
    public T? storage;
    /// <summary>The orderer on the same object, taken at creation.</summary>
    protected ItemSlotOrderer? itemSlotOrderer;

    /// <inheritdoc />
    protected override void OnCreate() => itemSlotOrderer = Get<ItemSlotOrderer>();

    /// <inheritdoc />
    /// <remarks>Ignored: only item changes add visuals.</remarks>
    public void OnStorageUpdated(int slotIndex, IItem item, int stackCount, int maxStack) { }

    /// <summary>Up or down, every change of the watched item adds one visual while a slot is free.</summary>
    public void OnItemUpdated(IItem item, int totalItemCount, SceneObject? source)
    {
        if (itemSlotOrderer.Exists() && itemSlotOrderer!.IsRequiredItem(item)) itemSlotOrderer.SetItemCount(source);
    }
}
