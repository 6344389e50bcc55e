using Kiln.Animation;
using Vardel.Character.Animation;

namespace Vardel.Util.Animation;

/// <summary>Knows which animation layer owns the character; a new owner first resets the old one.</summary>
public class CharacterAnimationScheduler : Scheduler<IAnimation>
{
    /// <summary>Told after the owning layer has been reset and let go; the idle layer listens to go back to its default pose.</summary>
    public SimpleVoidDelegate? onAnimationReset;
    /// <summary>The character's animator, handed to every layer; set by whoever builds the character.</summary>
    public Animator? MyAnimator;

    /// <inheritdoc />
    protected override bool IsEqual(IAnimation newObject) => ReferenceEquals(newObject, currentObject);

    /// <summary>Resets the owning layer, lets it go and tells <see cref="onAnimationReset"/>; nothing when no layer owns the character.</summary>
    protected override void RemoveCurrent()
    {
        if (currentObject == null) return;
        currentObject.ResetAnimation();
        currentObject = default;
        onAnimationReset?.Invoke();
    }
}
