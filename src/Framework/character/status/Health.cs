using Kiln.Core;
using Vardel.Character.Status;

namespace Vardel.Util.Action;

/// <summary>
/// A character's health: damage, healing, death at the minimum and revival. Negative or NaN amounts are
/// ignored, so neither damage nor healing ever moves the value the wrong way.
/// </summary>
public class Health : StatusABS
{
    /// <summary>Told once when the health reaches its minimum; again only after a revival.</summary>
    public ParamIncludedVoidDelegate<Health>? onDead;
    /// <summary>Told every blow: the damage and the attacker (null when unknown).</summary>
    public ParamIncludedVoidDelegate<float, SceneObject?>? onTakeDamage;
    private bool amIDead;

    /// <summary>Whether the health reached its minimum and has not been revived.</summary>
    public bool AmIDead => amIDead;
    /// <summary>The upper bound.</summary>
    public float MaxHealth => maxValue;

    /// <summary>The damage callbacks hear every blow, also one that finds the health already at its minimum.</summary>
    public virtual void TakeDamage(float value, SceneObject? attacker)
    {
        if (!(value >= 0f)) return;
        SyncBounds();
        minMaxValueKeeper?.ReduceFromValue(value);
        onTakeDamage?.Invoke(value, attacker);
    }

    /// <summary>Healing a dead health raises its value but does not revive it.</summary>
    public virtual void Heal(float value)
    {
        if (!(value >= 0f)) return;
        SyncBounds();
        minMaxValueKeeper?.AddToValue(value);
    }

    /// <summary>
    /// Only a dead health revives, by <paramref name="percentageOfHealth"/> percent of the maximum (50 is half).
    /// A share that lifts nothing would leave a living health on its minimum, where no blow could kill it again,
    /// so it is refused.
    /// </summary>
    public void Revive(float percentageOfHealth)
    {
        if (!amIDead || minMaxValueKeeper == null) return;
        SyncBounds();
        float raise = maxValue * percentageOfHealth / 100f;
        if (!(raise > 0f) || minMaxValueKeeper.CurrentValue + raise <= minMaxValueKeeper.MinValue) return;
        amIDead = false;
        minMaxValueKeeper.AddToValue(raise);
    }

    /// <summary>Tells the fraction of the maximum, then the value.</summary>
    protected override void OnValueChanged(float newValue)
    {
        onStatusValuePercentChanged?.Invoke(maxValue != 0f ? newValue / maxValue : 0f);
        onStatusValueChanged?.Invoke(newValue);
    }

    /// <summary>A health that is already dead does not die again (healed a little, then struck down once more).</summary>
    protected override void ValueAtMin()
    {
        if (amIDead) return;
        amIDead = true;
        onDead?.Invoke(this);
    }

    /// <summary>Only logs.</summary>
    protected override void ValueAtMax() => Log.Info("MAX HEALTH");
}
