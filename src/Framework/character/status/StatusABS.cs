using Kiln.Core;
using Vardel.UI.Status;
using Vardel.Util;

namespace Vardel.Character.Status;

/// <summary>A bounded value on a character whose changes and landings on a bound are the concrete status's business.</summary>
public abstract class StatusABS : Component
{
    public float minValue;
    public float maxValue;
    public StatusBarUIController? uIController;
    public ParamIncludedVoidDelegate<float>? onStatusValueChanged;
    public ParamIncludedVoidDelegate<float>? onStatusValuePercentChanged;
    protected MinMaxValueKeeper? minMaxValueKeeper;

    protected StatusABS()
    {
        maxValue = 100f;
    }

    /// <summary>The current value; the maximum until the keeper exists.</summary>
    public float CurrentValue => minMaxValueKeeper?.CurrentValue ?? maxValue;

    protected override void OnCreate()
    {
        // Starts full, which tells nobody.
        minMaxValueKeeper = new MinMaxValueKeeper(minValue, maxValue, ValueAtMin, ValueAtMax, OnValueChanged, false);
        if (uIController != null) onStatusValuePercentChanged += uIController.GetMethod();
    }

    protected abstract void ValueAtMin();
    protected abstract void ValueAtMax();
    protected abstract void OnValueChanged(float newValue);
}
