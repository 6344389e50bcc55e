using System.Globalization;

namespace Vardel.Character.Status;

/// <summary>A second status that only reports what happens to it.</summary>
public class Hunger : StatusABS
{
    public void AddToHunger(float value)
    {
        SyncBounds();
        minMaxValueKeeper?.AddToValue(value);
    }

    public void ReduceFromHunger(float value)
    {
        SyncBounds();
        minMaxValueKeeper?.ReduceFromValue(value);
    }

    protected override void OnValueChanged(float newValue) => Log.Info("NEW VALUE : " + newValue.ToString(CultureInfo.InvariantCulture));
    protected override void ValueAtMax() => Log.Info("HUNGER AT MAX.");
    protected override void ValueAtMin() => Log.Info("HUNGER AT MIN.");
}
