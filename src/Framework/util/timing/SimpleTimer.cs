using Kiln.Core;

namespace Vardel.Util.Timing;

/// <summary>A one-shot countdown: counts game time while working and calls <see cref="onJobDone"/> once the gap is reached.</summary>
public class SimpleTimer : Component
{
    public float timeGap = 1f;
    public bool isWorking;
    public bool noticeEveryFrame;
    public float timer;
    public SimpleVoidDelegate? onJobDone;
    public ParamIncludedReturnDelegate<TimerData>? onFrameCompleted;

    public void Setup(int timeGap, bool noticeEveryFrame)
    {
        this.timeGap = timeGap;
        this.noticeEveryFrame = noticeEveryFrame;
    }

    public void Activate(bool reset)
    {
        if (reset) timer = 0f;
        isWorking = true;
    }

    public void Deactivate() => isWorking = false;

    public void ResetTime() => timer = 0f;

    protected override void OnUpdate()
    {
        if (!isWorking) return;
        timer += Time.Delta;
        if (noticeEveryFrame && onFrameCompleted != null) onFrameCompleted(new TimerData(timer, timer / timeGap));
        if (timer >= timeGap)
        {
            // Stops before calling out, so a callback that re-activates the timer is not undone.
            isWorking = false;
            onJobDone?.Invoke();
        }
    }
}
