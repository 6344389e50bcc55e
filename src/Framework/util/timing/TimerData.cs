namespace Vardel.Util.Timing;

/// <summary>A timer's progress as told to listeners.</summary>
[Serializable]
public class TimerData
{
    /// <summary>Seconds elapsed.</summary>
    public float time;
    /// <summary>Fraction of the full time.</summary>
    public float timePercent;

    /// <summary>Makes the progress from the seconds elapsed and the fraction they are of the whole.</summary>
    public TimerData(float time, float timePercent)
    {
        this.time = time;
        this.timePercent = timePercent;
    }
}
