namespace Vardel.Ordering;

/// <summary>An alarm's time so far, in seconds and in percent of its gap.</summary>
[Serializable]
public struct AlarmData
{
    public float timer;
    public float percent;

    public AlarmData(float timer, float percent)
    {
        this.timer = timer;
        this.percent = percent;
    }
}
