using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>One layer of a character's animation: sets its own animator parameters and owns the character while it plays.</summary>
public abstract class VardAnimation : IAnimation
{
    /// <summary>The animator whose parameters this layer sets; null makes the layer silent.</summary>
    protected Animator? myAnimator;
    /// <summary>Who hands the character between layers; null means the layer never takes it.</summary>
    protected CharacterAnimationScheduler? animationScheduler;

    /// <summary>A layer driving <paramref name="myAnimator"/> and owning the character through <paramref name="animationScheduler"/>; either may be null.</summary>
    protected VardAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator)
    {
        this.animationScheduler = animationScheduler;
        this.myAnimator = myAnimator;
    }

    /// <inheritdoc />
    public abstract void ResetAnimation();

    /// <summary>Makes this layer own the character; the layer that owned it is reset first.</summary>
    public virtual void SetToSchedule() => animationScheduler?.SetNew(this);
}
