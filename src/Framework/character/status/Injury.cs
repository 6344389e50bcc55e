using Kiln.Core;
using Vardel.Character.Animation;
using Vardel.UI.Status;
using Vardel.Util.Action;

namespace Vardel.Character.Status;

/// <summary>Follows the health percentage: injured at or below the threshold, healthy above it.</summary>
public class Injury : Component
{
    /// <summary>Fraction of the maximum health (0..1) at or below which the character counts as injured.</summary>
    public float injuredHealthPercentage = 0.5f;
    /// <summary>Optional warning that blinks while injured.</summary>
    public StatusBlinkUIController? statusBlinkUIController;
    private InjuredAnimation? injuredAnimation;
    private Health? myHealth;
    private ParamIncludedVoidDelegate<bool>? onInjureStatusChanged;
    private bool injured;

    /// <summary>Whether the health is at or below the threshold now.</summary>
    public bool Injured => injured;

    /// <summary>Told true on becoming injured and false on recovering; also told the healthy state once when created.</summary>
    public event ParamIncludedVoidDelegate<bool>? OnInjureStatusChanged
    {
        add => onInjureStatusChanged += value;
        remove => onInjureStatusChanged -= value;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (statusBlinkUIController != null) onInjureStatusChanged += statusBlinkUIController.GetMethod();
        var holder = GetInChildren<CharacterAnimationComponentHolder>();
        if (holder == null)
        {
            Log.Error("Characterin Injury'si ile animation component holder aynı yerde değil.");
        }
        else
        {
            injuredAnimation = holder.InjuredAnimation as InjuredAnimation;
            if (injuredAnimation != null) onInjureStatusChanged += injuredAnimation.SetInjury;
        }
        myHealth = Get<Health>();
        if (myHealth != null) myHealth.onStatusValuePercentChanged += OnHealthPercentChanged;
        SetInjured(false);
        // Animation and warning start from the healthy state whatever they showed before.
        onInjureStatusChanged?.Invoke(injured);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (myHealth != null) myHealth.onStatusValuePercentChanged -= OnHealthPercentChanged;
    }

    /// <summary>
    /// The percentage is a share of 1: with a maximum of 100, health 50 gives 0.5 and counts as
    /// injured, 51 does not. Health reports 0 for a maximum of 0, which also counts as injured.
    /// </summary>
    private void OnHealthPercentChanged(float percent) => SetInjured(percent <= injuredHealthPercentage);

    private void SetInjured(bool value)
    {
        // Falling from 0.4 to 0.3 sends no second notice, so the injury animation does not claim
        // the character again with every blow.
        if (value == injured) return;
        injured = value;
        onInjureStatusChanged?.Invoke(value);
    }
}
