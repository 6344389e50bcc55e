/*
 * Adds up frame time while switched on and raises its event once the sum reaches the gap, then
 * counts from zero again.
 */
using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>Fires every <see cref="timeGapToTrigger"/> seconds while working; a pause keeps the time gathered.</summary>
public class Alarm : Component
{
    public float timeGapToTrigger = 3f;
    public float timer;
    public bool isWorking;
    public AlarmData alarmData;
    public SimpleVoidDelegate? onReachedToGap;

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

    public AlarmData CurrentTimeAndPercent()
    {
        alarmData = new AlarmData(timer, timer / timeGapToTrigger * 100f);
        return alarmData;
    }

    public void SetIsWorking(bool working) => isWorking = working;
}
