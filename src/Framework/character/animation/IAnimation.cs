/*
 * Gives the scheduler one call to make on an animation losing the character.
 */
namespace Vardel.Character.Animation;

public interface IAnimation
{
    void ResetAnimation();
}
