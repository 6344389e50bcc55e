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
    public float CurrentValue
    {
        get
        {
            SyncBounds();
            return minMaxValueKeeper?.CurrentValue ?? maxValue;
        }
    }

    /// <summary>Raises or lowers the maximum; the value keeps its place unless it is now above the maximum.</summary>
    public void SetMaxValue(float newMaxValue)
    {
        maxValue = newMaxValue;
        SyncBounds();
    }

    /// <summary>
    /// The bounds are fields a game may write after creation (an upgrade that raises the maximum health); the keeper
    /// follows them before every use, or it would go on clamping to the bounds it was made with.
    /// </summary>
    protected void SyncBounds()
    {
        var keeper = minMaxValueKeeper;
        if (keeper == null) return;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (keeper.MinValue != lo || keeper.MaxValue != hi) keeper.SetBounds(lo, hi);
    }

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
