namespace Vardel.Ordering;

/// <summary>An alarm's time so far, in seconds and in percent of its gap.</summary>
[Serializable]
public struct AlarmData
{
    /// <summary>Seconds gathered.</summary>
    public float timer;
    /// <summary>Gathered time in percent of the gap, 0..100.</summary>
    public float percent;

    /// <summary>A snapshot of <paramref name="timer"/> seconds, <paramref name="percent"/> percent of the gap.</summary>
    public AlarmData(float timer, float percent)
    {
        this.timer = timer;
        this.percent = percent;
    }
}
