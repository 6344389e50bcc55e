using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character.Animation;
using Vardel.Util.Action;

namespace Vardel.Character.Action;

/// <summary>
/// Takes a character out of action and brings it back, each in one call, so no scene has to know the order:
/// a fighter switched off before its blow was reset would keep its blade live and never attack again.
/// <code>
/// health.onDead += _ => CharacterActivity.TakeOutOfAction(worker);
/// // later, at the camp:
/// CharacterActivity.BringBack(worker, 100f);
/// </code>
/// </summary>
public static class CharacterActivity
{
    /// <summary>
    /// Stops the mover and the body's velocity, switches the fighter off and ends a blow under way (blade off),
    /// and plays the death pose. The health is left as it is: call this from its <c>onDead</c>, or for a knock-down.
    /// </summary>
    public static void TakeOutOfAction(SceneObject? character)
    {
        if (!character.Exists()) return;
        character!.Get<Mover>()?.SetStatus(false);
        var body = character.Get<Rigidbody>();
        if (body != null) body.velocity = Vector3.Zero;
        var fighter = character.Get<Fighter>();
        if (fighter != null)
        {
            fighter.SetAttackableStatus(false);
            fighter.ResetAction();
        }
        DeadAnimationOf(character)?.Kill();
    }

    /// <summary>
    /// Revives a dead health by <paramref name="percentageOfHealth"/> percent of its maximum, stands the character
    /// up, and switches its mover and fighter back on.
    /// </summary>
    public static void BringBack(SceneObject? character, float percentageOfHealth = 100f)
    {
        if (!character.Exists()) return;
        var health = character!.Get<Health>();
        if (health != null && health.AmIDead) health.Revive(percentageOfHealth);
        DeadAnimationOf(character)?.ResetAnimation();
        character.Get<Mover>()?.SetStatus(true);
        character.Get<Fighter>()?.SetAttackableStatus(true);
    }

    private static DeadAnimation? DeadAnimationOf(SceneObject character) =>
        character.GetInChildren<CharacterAnimationComponentHolder>()?.DeadAnimation as DeadAnimation;
}
