namespace Vardel.Stats;

/// <summary>How a modifier changes a stat.</summary>
public enum StatModifierType
{
    /// <summary>Adds the value.</summary>
    Flat = 0,
    /// <summary>Multiplies by 1 + value (0.1 is +10 %), in order with the others.</summary>
    PercentageMult = 1,
    /// <summary>Summed with the other percentage-adds, then applied once at the end as 1 + sum.</summary>
    PercentageAdd = 2,
}

/// <summary>One change to a stat, shared by reference: removing it means removing this very object.</summary>
public class StatModifier
{
    /// <summary>The amount; a fraction for the percentage kinds.</summary>
    public float value;
    /// <summary>How the amount is applied.</summary>
    public StatModifierType statModifierType;
    /// <summary>Place among the stat's modifiers: lower first.</summary>
    public int order;
    /// <summary>Who added it, so that all of a source's modifiers can be taken off together.</summary>
    public object? source;

    /// <summary>A modifier with an explicit <paramref name="order"/> and <paramref name="source"/>.</summary>
    public StatModifier(float value, StatModifierType statModifierType, int order, object? source)
    {
        this.value = value;
        this.statModifierType = statModifierType;
        this.order = order;
        this.source = source;
    }

    /// <summary>Ordered by its type: flat changes first, then multipliers, then the summed percentages.</summary>
    public StatModifier(float value, StatModifierType statModifierType) : this(value, statModifierType, (int)statModifierType, null) { }

    /// <summary>A modifier with an explicit <paramref name="order"/> and no source.</summary>
    public StatModifier(float value, StatModifierType statModifierType, int order) : this(value, statModifierType, order, null) { }

    /// <summary>A modifier ordered by its type, added by <paramref name="source"/>.</summary>
    public StatModifier(float value, StatModifierType statModifierType, object? source) : this(value, statModifierType, (int)statModifierType, source) { }
}
