/*
 * Plays a death by raising isDead with a random index, then claims the character for this layer.
 */
using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

public class DeadAnimation : VardAnimation
{
    public DeadAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    public void Kill()
    {
        if (myAnimator != null)
        {
            myAnimator.SetBool("isDead", true);
            myAnimator.SetInteger("deathTypeIndex", myAnimator.Random.Range(0, 4));
        }
        SetToSchedule();
    }

    /// <summary>
    /// Lowering isDead lets the rig leave Die for Idle, so another layer taking over ends the death
    /// pose.
    /// </summary>
    public override void ResetAnimation()
    {
        myAnimator?.SetInteger("deathTypeIndex", 0);
        myAnimator?.SetBool("isDead", false);
    }
}
