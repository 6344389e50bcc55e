using Kiln.Core;

namespace Vardel.Item.EquippableItem;

/// <summary>
/// The one thing equipping needs from a wearer's animator: replacing its run-time controller with the item's
/// override. Animators implement it once the engine has them.
/// </summary>
public interface IRuntimeAnimator
{
    Asset? RuntimeController { get; set; }
}
