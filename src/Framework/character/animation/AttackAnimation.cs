/*
 * Starts and cancels the auto attack through animator triggers, claiming the scheduler only when
 * an attack starts.
 */
using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

public class AttackAnimation : VardAnimation
{
    public AttackAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    public void SendAutoAttack()
    {
        // A stop trigger left over from an earlier cancel could end the new attack at once.
        myAnimator?.ResetTrigger("stopAutoAttack");
        myAnimator?.ResetTrigger("stopAction");
        myAnimator?.SetTrigger("autoAttack");
        SetToSchedule();
    }

    public void CancelAuto() => myAnimator?.SetTrigger("stopAutoAttack");

    public override void ResetAnimation() { }
}
