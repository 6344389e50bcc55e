using Kiln.Core;

namespace Vardel.Item.EquippableItem;

/// <summary>
/// The one thing equipping needs from a wearer's animator: replacing its run-time controller with the item's
/// override. Animators implement it once the engine has them.
/// </summary>
public interface IRuntimeAnimator
{
    /// <summary>The animator's run-time controller; set to an item's override when it is equipped.</summary>
    Asset? RuntimeController { get; set; }
}
