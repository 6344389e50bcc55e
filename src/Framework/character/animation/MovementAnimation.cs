/*
 * Sends the speed to the animator and claims the character, even at speed 0; on losing it the
 * speed drops to 0, so the rig stops running.
 */
using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

public class MovementAnimation : VardAnimation
{
    public MovementAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    public void SetMovementSpeed(float speed)
    {
        myAnimator?.SetFloat("speed", speed);
        SetToSchedule();
    }

    public override void ResetAnimation() => myAnimator?.SetFloat("speed", 0f);
}
