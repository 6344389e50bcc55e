using Kiln.Animation;
using Kiln.Core;
using Vardel.Item.EquippableItem;

namespace Vardel.Character.Action;

/// <summary>
/// The wearer's animator as equipping sees it. A weapon without an override keeps the controller the character
/// has: clearing it would leave the body without any animation.
/// </summary>
public sealed class RuntimeAnimator : IRuntimeAnimator
{
    private readonly Animator animator;

    /// <summary>Wraps <paramref name="animator"/>.</summary>
    public RuntimeAnimator(Animator animator) { this.animator = animator; }

    /// <summary>The animator's controller; setting anything but an animator controller (null included) keeps the current one.</summary>
    public Asset? RuntimeController
    {
        get => animator.Controller;
        set
        {
            if (value is AnimatorController controller) animator.Controller = controller;
        }
    }
}
