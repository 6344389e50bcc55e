using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

/// <summary>The injured layer: "isInjured", with an alternative idle in "injuredIdleAlternative".</summary>
public class InjuredAnimation : VardAnimation
{
    /// <summary>A layer driving <paramref name="myAnimator"/> and owning the character through <paramref name="animationScheduler"/>; either may be null.</summary>
    public InjuredAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    /// <summary>Becoming injured takes the character; becoming healthy only clears the flag.</summary>
    public void SetInjury(bool status)
    {
        if (status) Injured();
        else UnInjured();
    }

    /// <summary>Sets "isInjured" and takes the character.</summary>
    public void Injured()
    {
        myAnimator?.SetBool("isInjured", true);
        SetToSchedule();
    }

    /// <summary>Clears "isInjured" without taking the character.</summary>
    public void UnInjured() => myAnimator?.SetBool("isInjured", false);

    /// <summary>Chooses the injured idle variant <paramref name="alternativeId"/> (0 is the default one).</summary>
    public void AlternativeInjuryIdle(int alternativeId) => myAnimator?.SetInteger("injuredIdleAlternative", alternativeId);

    /// <summary>Back to the default injured idle.</summary>
    public void ResetAlternativeIdleInjury() => myAnimator?.SetInteger("injuredIdleAlternative", 0);

    /// <inheritdoc />
    public override void ResetAnimation() => myAnimator?.SetInteger("injuredIdleAlternative", 0);
}
