using System.Numerics;
using Kiln.Core;
using Vardel.Item;
using Vardel.Ordering.SlotOrdering;
using Vardel.Util.Interact.Collectible;

namespace Vardel.Ordering;

/// <summary>Creates one <see cref="itemSO"/> in its grid every alarm gap while the grid has room.</summary>
public class PassiveResourceOrderer : Component
{
    /// <summary>The item created, from its drop template for a stack of 1; none: nothing is created.</summary>
    public ItemSO? itemSO;
    private Alarm? _alarm;
    private SlotOrderer? _slotOrderer;
    /// <summary>Set while the alarm runs towards the next item; cleared when it is created.</summary>
    public bool isCreatingItem;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _alarm = Get<Alarm>();
        _slotOrderer = Get<SlotOrderer>();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (_alarm != null) _alarm.onReachedToGap += CreateItem;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (_alarm != null) _alarm.onReachedToGap -= CreateItem;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (isCreatingItem || _alarm == null || _slotOrderer == null) return;
        if (_slotOrderer.ItemCount != _slotOrderer.maxLimit)
        {
            _alarm.SetIsWorking(true);
            isCreatingItem = true;
        }
    }

    private void CreateItem()
    {
        var template = itemSO?.GetDropObject(1);
        if (template != null && _slotOrderer != null)
        {
            var created = Instantiate(template, Transform.Position, Quaternion.Identity);
            var orderable = created.Add<OrderableItem>();
            // It stands in the grid as stock, not as something a character picks up by walking into it.
            created.Get<ItemInteractable>()?.SetColliderStatus(false);
            _slotOrderer.Add(orderable);
        }
        isCreatingItem = false;
        _alarm?.SetIsWorking(false);
    }
}
