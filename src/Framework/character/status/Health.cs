using Kiln.Core;
using Vardel.Character.Status;

namespace Vardel.Util.Action;

/// <summary>
/// A character's health: damage, healing, death at the minimum and revival. Negative or NaN amounts are
/// ignored, so neither damage nor healing ever moves the value the wrong way.
/// </summary>
public class Health : StatusABS
{
    public ParamIncludedVoidDelegate<Health>? onDead;
    public ParamIncludedVoidDelegate<float, SceneObject?>? onTakeDamage;
    private bool amIDead;

    public bool AmIDead => amIDead;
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

    protected override void ValueAtMax() => Log.Info("MAX HEALTH");
}
