namespace Vardel.Stats;

public enum StatModifierType
{
    Flat = 0,
    PercentageMult = 1,
    PercentageAdd = 2,
}

/// <summary>One change to a stat, shared by reference: removing it means removing this very object.</summary>
public class StatModifier
{
    public float value;
    public StatModifierType statModifierType;
    public int order;
    /// <summary>Who added it, so that all of a source's modifiers can be taken off together.</summary>
    public object? source;

    public StatModifier(float value, StatModifierType statModifierType, int order, object? source)
    {
        this.value = value;
        this.statModifierType = statModifierType;
        this.order = order;
        this.source = source;
    }

    /// <summary>Ordered by its type: flat changes first, then multipliers, then the summed percentages.</summary>
    public StatModifier(float value, StatModifierType statModifierType) : this(value, statModifierType, (int)statModifierType, null) { }

    public StatModifier(float value, StatModifierType statModifierType, int order) : this(value, statModifierType, order, null) { }

    public StatModifier(float value, StatModifierType statModifierType, object? source) : this(value, statModifierType, (int)statModifierType, source) { }
}
