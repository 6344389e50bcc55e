/*
 * Holds what a strike needs to know about a target and passes damage on to the health found at
 * creation. That health's death event returns through OnDead, which tells subscribers which target
 * died.
 */
using Kiln.Core;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;

namespace Vardel.Util.Interact.Target;

/// <summary>Something that can be hit: the weapon kinds and level it takes, and the health on its object.</summary>
public abstract class Targetable : Component, IInteractable
{
    public WeaponType[] hittableWeaponTypes = Array.Empty<WeaponType>();
    public int requiredWeaponLevel;
    protected Health? health;
    public ParamIncludedVoidDelegate<Targetable>? onDead;

    protected Targetable()
    {
        requiredWeaponLevel = 2;
    }

    public int RequiredWeaponLevel => requiredWeaponLevel;
    public WeaponType[] HittableWeaponTypes => hittableWeaponTypes;
    /// <summary>
    /// Without a health the target never counts as dead, and TakeDamage does nothing.
    /// </summary>
    public bool AmIDead => health != null && health.AmIDead;
    public Health? Health => health;

    protected override void OnCreate()
    {
        health = Get<Health>();
        if (health != null) health.onDead += OnDead;
    }

    public virtual void TakeDamage(float damage, SceneObject? attacker) => health?.TakeDamage(damage, attacker);

    /// <summary>
    /// An override must call this base method, or subscribers to onDead hear nothing.
    /// </summary>
    public virtual void OnDead(Health health) => onDead?.Invoke(this);

    public abstract void Interact(SceneObject playerGO);
    public abstract void LeaveInteraction(SceneObject playerGO);
}
