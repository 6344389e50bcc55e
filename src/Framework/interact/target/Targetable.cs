using Kiln.Core;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;

namespace Vardel.Util.Interact.Target;

/// <summary>Something that can be hit: the weapon kinds and level it takes, and the health on its object.</summary>
public abstract class Targetable : Component, IInteractable
{
    /// <summary>The weapon kinds that can hit it; read by the attacking side.</summary>
    public WeaponType[] hittableWeaponTypes = Array.Empty<WeaponType>();
    /// <summary>The lowest weapon level that can hit it; 2 unless set.</summary>
    public int requiredWeaponLevel;
    /// <summary>The <see cref="Vardel.Util.Action.Health"/> on the same object, taken at creation; none: damage is ignored and it never dies.</summary>
    protected Health? health;
    /// <summary>Told with this target once its health dies.</summary>
    public ParamIncludedVoidDelegate<Targetable>? onDead;

    /// <summary>Sets the required weapon level to 2.</summary>
    protected Targetable()
    {
        requiredWeaponLevel = 2;
    }

    /// <summary>The lowest weapon level that can hit it.</summary>
    public int RequiredWeaponLevel => requiredWeaponLevel;
    /// <summary>The weapon kinds that can hit it.</summary>
    public WeaponType[] HittableWeaponTypes => hittableWeaponTypes;
    /// <summary>True once its health is dead; false without a health.</summary>
    public bool AmIDead => health != null && health.AmIDead;
    /// <summary>The health that takes the damage, or none before creation or without one.</summary>
    public Health? Health => health;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        health = Get<Health>();
        if (health != null) health.onDead += OnDead;
    }

    /// <summary>Passes the blow on, unchanged, to its health; called by the weapon side once the hit lands.</summary>
    /// <param name="damage">Health points taken.</param>
    /// <param name="attacker">Who struck, or none.</param>
    public virtual void TakeDamage(float damage, SceneObject? attacker) => health?.TakeDamage(damage, attacker);

    /// <summary>Tells <see cref="onDead"/>; subscribed to the health's death at creation.</summary>
    /// <param name="health">The health that died.</param>
    public virtual void OnDead(Health health) => onDead?.Invoke(this);

    /// <inheritdoc />
    public abstract void Interact(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void LeaveInteraction(SceneObject playerGO);
}
