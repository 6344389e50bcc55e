namespace Vardel.VDUtility;

/// <summary>Marks a field as a two-ended range that the scene editor edits as one control.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxRangeAttribute : Attribute
{
    /// <summary>Sets the range's lower and upper ends.</summary>
    public MinMaxRangeAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The range's lower end.</summary>
    public float Min { get; }
    /// <summary>The range's upper end.</summary>
    public float Max { get; }
}
