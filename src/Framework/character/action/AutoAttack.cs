/*
 * Wraps a damage amount in an AutoAttack object, a new one per call.
 */
using Kiln.Core;

namespace Vardel.Util.Action.AutoAttack;

public class AutoAttack
{
    public float damage;

    public AutoAttack(float damage) { this.damage = damage; }
}

public class AutoAttackGenerator : Component
{
    public AutoAttack GenerateAutoAttack(float damage) => new(damage);
}
