using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>Fires every <see cref="timeGapToTrigger"/> seconds while working; a pause keeps the time gathered.</summary>
public class Alarm : Component
{
    /// <summary>Seconds between two alarms.</summary>
    public float timeGapToTrigger = 3f;
    /// <summary>Seconds gathered towards the next alarm; back to 0 after each one, kept while stopped.</summary>
    public float timer;
    /// <summary>The time runs only while set; see <see cref="SetIsWorking"/>.</summary>
    public bool isWorking;
    /// <summary>The snapshot last made by <see cref="CurrentTimeAndPercent"/>.</summary>
    public AlarmData alarmData;
    /// <summary>Told each time the gathered time reaches the gap, before it is reset.</summary>
    public SimpleVoidDelegate? onReachedToGap;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isWorking) return;
        timer += Time.Delta;
        if (timer < timeGapToTrigger) return;
        onReachedToGap?.Invoke();
        // Cleared after the handlers, which still read the full time; with a gap of 3, reaching
        // 3.2 restarts at 0, not 0.2.
        timer = 0f;
    }

    /// <summary>Snapshots the gathered time, stores it in <see cref="alarmData"/> and returns it.</summary>
    public AlarmData CurrentTimeAndPercent()
    {
        alarmData = new AlarmData(timer, timer / timeGapToTrigger * 100f);
        return alarmData;
    }

    /// <summary>Starts (true) or stops (false) the time; stopping keeps what was gathered.</summary>
    public void SetIsWorking(bool working) => isWorking = working;
}
