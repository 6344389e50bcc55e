/*
 * Shows an injury through the isInjured flag and can pick an alternative injured idle by number,
 * with 0 as the value it resets to.
 */
using Kiln.Animation;
using Vardel.Util.Animation;

namespace Vardel.Character.Animation;

public class InjuredAnimation : VardAnimation
{
    public InjuredAnimation(CharacterAnimationScheduler? animationScheduler, Animator? myAnimator) : base(animationScheduler, myAnimator) { }

    /// <summary>Becoming injured takes the character; becoming healthy only clears the flag.</summary>
    public void SetInjury(bool status)
    {
        if (status) Injured();
        else UnInjured();
    }

    public void Injured()
    {
        myAnimator?.SetBool("isInjured", true);
        SetToSchedule();
    }

    public void UnInjured() => myAnimator?.SetBool("isInjured", false);

    public void AlternativeInjuryIdle(int alternativeId) => myAnimator?.SetInteger("injuredIdleAlternative", alternativeId);

    public void ResetAlternativeIdleInjury() => myAnimator?.SetInteger("injuredIdleAlternative", 0);

    /// <summary>
    /// Leaves isInjured as it is, so an attack or a step that takes the character does not heal it;
    /// UnInjured lowers the flag.
    /// </summary>
    public override void ResetAnimation() => myAnimator?.SetInteger("injuredIdleAlternative", 0);
}
