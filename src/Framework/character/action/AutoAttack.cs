using Kiln.Core;

namespace Vardel.Util.Action.AutoAttack;

/// <summary>One automatic attack's damage, as a record; nothing in the framework reads it.</summary>
public class AutoAttack
{
    /// <summary>The attack's damage.</summary>
    public float damage;

    /// <summary>An attack dealing <paramref name="damage"/>.</summary>
    public AutoAttack(float damage) { this.damage = damage; }
}

/// <summary>Makes attack records for a character; the fighter finds it but does not use it.</summary>
public class AutoAttackGenerator : Component
{
    /// <summary>A new attack record dealing <paramref name="damage"/>.</summary>
    public AutoAttack GenerateAutoAttack(float damage) => new(damage);
}
