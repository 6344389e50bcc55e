using System.Globalization;

namespace Vardel.Character.Status;

/// <summary>A second status that only reports what happens to it.</summary>
public class Hunger : StatusABS
{
    /// <summary>Raises the value by <paramref name="value"/>, within the bounds.</summary>
    public void AddToHunger(float value)
    {
        SyncBounds();
        minMaxValueKeeper?.AddToValue(value);
    }

    /// <summary>Lowers the value by <paramref name="value"/>, within the bounds.</summary>
    public void ReduceFromHunger(float value)
    {
        SyncBounds();
        minMaxValueKeeper?.ReduceFromValue(value);
    }

    /// <summary>Logs the new value.</summary>
    protected override void OnValueChanged(float newValue) => Log.Info("NEW VALUE : " + newValue.ToString(CultureInfo.InvariantCulture));
    /// <summary>Logs that the maximum is reached.</summary>
    protected override void ValueAtMax() => Log.Info("HUNGER AT MAX.");
    /// <summary>Logs that the minimum is reached.</summary>
    protected override void ValueAtMin() => Log.Info("HUNGER AT MIN.");
}
