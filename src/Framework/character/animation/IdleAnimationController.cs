/*
 * Drives three exclusive idle poses through the animator and remembers the chosen one, so a
 * repeated request is skipped. The layer claims the scheduler in its constructor and listens there
 * for ownership changes: when an owner is reset, the remembered type and the parameters go back to
 * empty, and a pose has to be asked for again.
 */
using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>The idle pose. Changing its type does not take the character; any change of owner sends it back to <see cref="IdleAnimationType.Empty"/>.</summary>
public class IdleAnimationController : VardAnimation
{
    private IdleAnimationType currentAnimationType;

    public IdleAnimationController(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator)
    {
        currentAnimationType = IdleAnimationType.Empty;
        if (animationScheduler != null)
        {
            animationScheduler.onAnimationReset += SetDefaultAnimationSchedule;
            SetToSchedule();
        }
    }

    public IdleAnimationType CurrentAnimationType => currentAnimationType;

    public void SetIdleAnimationByType(IdleAnimationType idleAnimationType)
    {
        if (idleAnimationType == currentAnimationType) return;
        currentAnimationType = idleAnimationType;
        // Each pose clears the other two parameters before setting its own, so no two are on
        // together: going from Chill to Training lowers isChill, then sets idleTraining to 1.
        switch (idleAnimationType)
        {
            case IdleAnimationType.Chill:
                myAnimator?.SetBool("isOffensive", false);
                myAnimator?.SetInteger("idleTraining", 0);
                myAnimator?.SetBool("isChill", true);
                break;
            case IdleAnimationType.Offensive:
                myAnimator?.SetBool("isChill", false);
                myAnimator?.SetInteger("idleTraining", 0);
                myAnimator?.SetBool("isOffensive", true);
                break;
            case IdleAnimationType.Training:
                myAnimator?.SetBool("isOffensive", false);
                myAnimator?.SetBool("isChill", false);
                myAnimator?.SetInteger("idleTraining", 1);
                break;
            // Empty has no parameter of its own, so choosing it only clears the three.
            default:
                ResetAnimation();
                break;
        }
    }

    public void ResetIdleTraining() => myAnimator?.SetInteger("idleTraining", 0);

    public override void ResetAnimation()
    {
        myAnimator?.SetBool("isChill", false);
        myAnimator?.SetBool("isOffensive", false);
        myAnimator?.SetInteger("idleTraining", 0);
    }

    private void SetDefaultAnimationSchedule()
    {
        if (currentAnimationType == IdleAnimationType.Empty) return;
        // Without this, asking for the former type again would return early in
        // SetIdleAnimationByType and leave the pose off.
        currentAnimationType = IdleAnimationType.Empty;
        ResetAnimation();
    }
}
