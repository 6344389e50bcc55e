using Kiln.Core;
using Vardel.UI.Status;
using Vardel.Util;

namespace Vardel.Character.Status;

/// <summary>A bounded value on a character whose changes and landings on a bound are the concrete status's business.</summary>
public abstract class StatusABS : Component
{
    /// <summary>The lower bound; may be changed after creation, the value follows before its next use.</summary>
    public float minValue;
    /// <summary>The upper bound, 100 unless configured; the status starts full.</summary>
    public float maxValue;
    /// <summary>Optional bar that shows the fraction of the maximum.</summary>
    public StatusBarUIController? uIController;
    /// <summary>Told the new value after every change.</summary>
    public ParamIncludedVoidDelegate<float>? onStatusValueChanged;
    /// <summary>Told the new value divided by <see cref="maxValue"/> after every change, before <see cref="onStatusValueChanged"/>.</summary>
    public ParamIncludedVoidDelegate<float>? onStatusValuePercentChanged;
    /// <summary>Keeps the value within the bounds; made when the component is created.</summary>
    protected MinMaxValueKeeper? minMaxValueKeeper;

    /// <summary>A status from 0 to 100.</summary>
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

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Starts full, which tells nobody.
        minMaxValueKeeper = new MinMaxValueKeeper(minValue, maxValue, ValueAtMin, ValueAtMax, OnValueChanged, false);
        if (uIController != null) onStatusValuePercentChanged += uIController.GetMethod();
    }

    /// <summary>Run when the value lands on the minimum.</summary>
    protected abstract void ValueAtMin();
    /// <summary>Run when the value lands on the maximum.</summary>
    protected abstract void ValueAtMax();
    /// <summary>Run after every real change of the value, with the new value.</summary>
    protected abstract void OnValueChanged(float newValue);
}
