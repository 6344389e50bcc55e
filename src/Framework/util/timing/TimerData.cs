/*
 * Pairs a timer's seconds with the matching fraction, both worked out by the caller.
 */
namespace Vardel.Util.Timing;

[Serializable]
public class TimerData
{
    public float time;
    /// <summary>Fraction of the full time.</summary>
    public float timePercent;

    public TimerData(float time, float timePercent)
    {
        this.time = time;
        this.timePercent = timePercent;
    }
}
