using Kiln.Core;

namespace Vardel.Util.Timing;

/// <summary>A one-shot countdown: counts game time while working and calls <see cref="onJobDone"/> once the gap is reached.</summary>
public class SimpleTimer : Component
{
    /// <summary>Seconds to count before <see cref="onJobDone"/> is called.</summary>
    public float timeGap = 1f;
    /// <summary>Whether the timer is counting; cleared when the gap is reached.</summary>
    public bool isWorking;
    /// <summary>Whether <see cref="onFrameCompleted"/> is called on every counting frame.</summary>
    public bool noticeEveryFrame;
    /// <summary>Seconds counted so far.</summary>
    public float timer;
    /// <summary>Called once when the count reaches <see cref="timeGap"/>; the timer has already stopped.</summary>
    public SimpleVoidDelegate? onJobDone;
    /// <summary>Called every counting frame with the time and fraction when <see cref="noticeEveryFrame"/> is on; its return value is ignored.</summary>
    public ParamIncludedReturnDelegate<TimerData>? onFrameCompleted;

    /// <summary>Sets the gap in whole seconds and whether each frame is announced; does not start the timer.</summary>
    public void Setup(int timeGap, bool noticeEveryFrame)
    {
        this.timeGap = timeGap;
        this.noticeEveryFrame = noticeEveryFrame;
    }

    /// <summary>Starts counting, from 0 when <paramref name="reset"/> is true or from where it stopped otherwise.</summary>
    public void Activate(bool reset)
    {
        if (reset) timer = 0f;
        isWorking = true;
    }

    /// <summary>Stops counting without clearing the time.</summary>
    public void Deactivate() => isWorking = false;

    /// <summary>Clears the time counted without stopping or starting the timer.</summary>
    public void ResetTime() => timer = 0f;

    /// <inheritdoc />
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
