#pragma warning disable CA1050 // the range record is named without a namespace, like the callback types

/// <summary>A closed range of reals to draw from.</summary>
[Serializable]
public struct RangedFloat
{
    /// <summary>Lowest value drawn.</summary>
    public float minValue;
    /// <summary>Highest value drawn.</summary>
    public float maxValue;

    /// <summary>The range from <paramref name="minValue"/> to <paramref name="maxValue"/>.</summary>
    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }
}
