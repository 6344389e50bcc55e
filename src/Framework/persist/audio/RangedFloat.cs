#pragma warning disable CA1050 // the range record is named without a namespace, like the callback types

/// <summary>A closed range of reals to draw from.</summary>
[Serializable]
public struct RangedFloat
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }
}
