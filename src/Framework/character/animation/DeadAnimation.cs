using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>The dead layer: "isDead" with one of four death poses in "deathTypeIndex".</summary>
public class DeadAnimation : VardAnimation
{
    /// <summary>A layer driving <paramref name="myAnimator"/> and owning the character through <paramref name="animationScheduler"/>; either may be null.</summary>
    public DeadAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    /// <summary>Plays a death, picking a pose at random from the animator's own source, and takes the character.</summary>
    public void Kill()
    {
        if (myAnimator != null)
        {
            myAnimator.SetBool("isDead", true);
            myAnimator.SetInteger("deathTypeIndex", myAnimator.Random.Range(0, 4));
        }
        SetToSchedule();
    }

    /// <inheritdoc />
    public override void ResetAnimation()
    {
        myAnimator?.SetInteger("deathTypeIndex", 0);
        myAnimator?.SetBool("isDead", false);
    }
}
