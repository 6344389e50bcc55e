using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>One layer of a character's animation: sets its own animator parameters and owns the character while it plays.</summary>
public abstract class VardAnimation : IAnimation
{
    protected Animator? myAnimator;
    protected CharacterAnimationScheduler? animationScheduler;

    protected VardAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator)
    {
        this.animationScheduler = animationScheduler;
        this.myAnimator = myAnimator;
    }

    public abstract void ResetAnimation();

    public virtual void SetToSchedule() => animationScheduler?.SetNew(this);
}
