using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.ResourceNode.Craft;

/// <summary>One queued order: what to make, where it goes and how long it takes before the queue's divisor.</summary>
public readonly struct OrderDetail
{
    /// <summary>An order of one <paramref name="item"/> for <paramref name="target"/>.</summary>
    /// <param name="item">What to make.</param>
    /// <param name="target">Where the product flies.</param>
    /// <param name="productionTime">Seconds before the queue's divisor.</param>
    public OrderDetail(IItem item, IDroppableTarget target, float productionTime)
    {
        this.item = item;
        this.target = target;
        this.productionTime = productionTime;
    }

    /// <summary>What to make; one unit per order.</summary>
    public IItem item { get; }
    /// <summary>Where the product flies when it is done.</summary>
    public IDroppableTarget target { get; }
    /// <summary>Seconds of production before the queue's divisor; a negative value counts as 0.</summary>
    public float productionTime { get; }
}
