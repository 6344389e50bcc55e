using Kiln.Animation;
using Vardel.Character.Animation;

namespace Vardel.Util.Animation;

/// <summary>Knows which animation layer owns the character; a new owner first resets the old one.</summary>
public class CharacterAnimationScheduler : Scheduler<IAnimation>
{
    public SimpleVoidDelegate? onAnimationReset;
    public Animator? MyAnimator;

    protected override bool IsEqual(IAnimation newObject) => ReferenceEquals(newObject, currentObject);

    protected override void RemoveCurrent()
    {
        if (currentObject == null) return;
        currentObject.ResetAnimation();
        currentObject = default;
        onAnimationReset?.Invoke();
    }
}
