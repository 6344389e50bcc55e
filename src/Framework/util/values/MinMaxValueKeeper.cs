namespace Vardel.Util;

/// <summary>A real value kept within two bounds, announcing each change and each landing on a bound.</summary>
public class MinMaxValueKeeper
{
    private float minValue;
    private float maxValue;
    private ParamIncludedVoidDelegate<float>? valueChanged;
    private SimpleVoidDelegate? valueAtMin;
    private SimpleVoidDelegate? valueAtMax;
    private float currentValue;

    /// <summary>Bounds given in either order are sorted; the value starts at the lower bound when <paramref name="startFromMin"/> is true, else at the upper.</summary>
    public MinMaxValueKeeper(float minValue, float maxValue, SimpleVoidDelegate? valueAtMin, SimpleVoidDelegate? valueAtMax,
        ParamIncludedVoidDelegate<float>? valueChanged, bool startFromMin)
    {
        // Bounds given in reverse are swapped: (10, 0) keeps values from 0 to 10.
        this.minValue = Math.Min(minValue, maxValue);
        this.maxValue = Math.Max(minValue, maxValue);
        this.valueAtMin = valueAtMin;
        this.valueAtMax = valueAtMax;
        this.valueChanged = valueChanged;
        // Sets the field rather than the property, so starting on a bound announces nothing.
        currentValue = startFromMin ? this.minValue : this.maxValue;
    }

    /// <summary>The lower bound.</summary>
    public float MinValue => minValue;
    /// <summary>The upper bound.</summary>
    public float MaxValue => maxValue;

    /// <summary>The value, always within the bounds; changed only through the add and reduce calls.</summary>
    public float CurrentValue
    {
        get => currentValue;
        private set
        {
            // NaN would slip past the clamp and break the bounds for good.
            if (float.IsNaN(value)) return;
            if (value < minValue) value = minValue;
            else if (value > maxValue) value = maxValue;
            // Compared after clamping, so pushing against a bound already reached stays silent: at
            // 10 of 10, adding 5 clamps back to 10 and returns here.
            if (value == currentValue) return;
            currentValue = value;
            valueChanged?.Invoke(currentValue);
            // With equal bounds a value sits on both; the upper one wins.
            if (currentValue >= maxValue) valueAtMax?.Invoke();
            else if (currentValue <= minValue) valueAtMin?.Invoke();
        }
    }

    /// <summary>
    /// Moves the bounds (a maximum raised by an upgrade, say). The value stays where it is unless the new bounds
    /// leave it outside, in which case it is clamped and announced as any change is.
    /// </summary>
    public void SetBounds(float minValue, float maxValue)
    {
        if (float.IsNaN(minValue) || float.IsNaN(maxValue)) return;
        this.minValue = Math.Min(minValue, maxValue);
        this.maxValue = Math.Max(minValue, maxValue);
        CurrentValue = currentValue;
    }

    /// <summary>Adds <paramref name="value"/>, clamped to the bounds; announces only a real change.</summary>
    public void AddToValue(float value) => CurrentValue = currentValue + value;
    /// <summary>Takes away <paramref name="value"/>, clamped to the bounds; announces only a real change.</summary>
    public void ReduceFromValue(float value) => CurrentValue = currentValue - value;

    /// <summary>Subscribes to every change, called with the new value.</summary>
    public void RegisterValueChangedEvent(ParamIncludedVoidDelegate<float> callback) => valueChanged += callback;
    /// <summary>Unsubscribes from changes.</summary>
    public void RemoveValueChangedEvent(ParamIncludedVoidDelegate<float> callback) => valueChanged -= callback;
    /// <summary>Subscribes to the value landing on the lower bound.</summary>
    public void RegisterValueAtMinEvent(SimpleVoidDelegate callback) => valueAtMin += callback;
    /// <summary>Unsubscribes from the lower bound.</summary>
    public void RemoveValueAtMinEvent(SimpleVoidDelegate callback) => valueAtMin -= callback;
    /// <summary>Subscribes to the value landing on the upper bound (which wins when both bounds are equal).</summary>
    public void RegisterValueAtMaxEvent(SimpleVoidDelegate callback) => valueAtMax += callback;
    /// <summary>Unsubscribes from the upper bound.</summary>
    public void RemoveValueAtMaxEvent(SimpleVoidDelegate callback) => valueAtMax -= callback;
}
