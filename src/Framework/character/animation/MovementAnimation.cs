using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>The movement layer: the run blend through "speed".</summary>
public class MovementAnimation : VardAnimation
{
    /// <summary>A layer driving <paramref name="myAnimator"/> and owning the character through <paramref name="animationScheduler"/>; either may be null.</summary>
    public MovementAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    /// <summary>Sets "speed" (metres per second; below <see cref="FrameworkCharacterRig.RunThreshold"/> the character stands) and takes the character.</summary>
    public void SetMovementSpeed(float speed)
    {
        myAnimator?.SetFloat("speed", speed);
        SetToSchedule();
    }

    /// <inheritdoc />
    public override void ResetAnimation() => myAnimator?.SetFloat("speed", 0f);
}
