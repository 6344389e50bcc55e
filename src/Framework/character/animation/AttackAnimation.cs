using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>The attack layer: starts and stops automatic attacking through the "autoAttack" and "stopAutoAttack" triggers.</summary>
public class AttackAnimation : VardAnimation
{
    /// <summary>A layer driving <paramref name="myAnimator"/> and owning the character through <paramref name="animationScheduler"/>; either may be null.</summary>
    public AttackAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    /// <summary>Starts automatic attacking ("autoAttack", after clearing the stop triggers) and takes the character.</summary>
    public void SendAutoAttack()
    {
        // A stop trigger left over from an earlier cancel could end the new attack at once.
        myAnimator?.ResetTrigger("stopAutoAttack");
        myAnimator?.ResetTrigger("stopAction");
        myAnimator?.SetTrigger("autoAttack");
        SetToSchedule();
    }

    /// <summary>Ends automatic attacking through "stopAutoAttack"; the character stays with this layer.</summary>
    public void CancelAuto() => myAnimator?.SetTrigger("stopAutoAttack");

    /// <inheritdoc />
    public override void ResetAnimation() { }
}
