using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.ResourceNode.Craft;

/// <summary>One queued order: what to make, where it goes and how long it takes before the queue's divisor.</summary>
public readonly struct OrderDetail
{
    public OrderDetail(IItem item, IDroppableTarget target, float productionTime)
    {
        this.item = item;
        this.target = target;
        this.productionTime = productionTime;
    }

    public IItem item { get; }
    public IDroppableTarget target { get; }
    public float productionTime { get; }
}
