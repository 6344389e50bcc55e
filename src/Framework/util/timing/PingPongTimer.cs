using Kiln.Core;

namespace Vardel.Util.Timing;

/// <summary>
/// Progress between 0 and 1 that fills in <see cref="timeToInteract"/> seconds and drains back. With a mover it
/// follows the mover (moving drains, resting fills) and never stops by itself; without one it drains to 0 once
/// told to go back, and then stops.
/// </summary>
public class PingPongTimer : Component
{
    /// <summary>Seconds for a full fill from 0 to 1, and for a full drain back.</summary>
    public float timeToInteract = 5f;
    /// <summary>Called with the time and fraction after every change of the progress.</summary>
    public ParamIncludedVoidDelegate<TimerData>? onTimerChange;
    /// <summary>Called when the progress reaches 1.</summary>
    public SimpleVoidDelegate? onTimerCompleted;
    private IMover? mover;
    /// <summary>Whether the timer moves at all; cleared when a drain without a mover reaches 0.</summary>
    public bool isActive;
    /// <summary>Filling when true, draining when false; with a mover it follows whether the mover rests.</summary>
    public bool toPositive;
    /// <summary>The progress, 0..1.</summary>
    public float timeRate;

    /// <summary>The progress, 0..1; reaching 1 completes it, setting it only happens inside the timer.</summary>
    public float TimeRate
    {
        get => timeRate;
        private set
        {
            if (value == timeRate) return;
            // Landing on exactly 1 completes too: otherwise a run whose steps add up to 1 would sit full for ever,
            // since a full timer no longer moves while it is filling.
            if (value >= 1f)
            {
                timeRate = 1f;
                onTimerChange?.Invoke(new TimerData(timeToInteract, 1f));
                onTimerCompleted?.Invoke();
                return;
            }
            if (value <= 0f) value = 0f;
            timeRate = value;
            onTimerChange?.Invoke(new TimerData(value * timeToInteract, value));
        }
    }

    /// <summary>A time of 0 or less is refused: it would fill or drain the whole way in one frame through a division by zero.</summary>
    public void SetInteractionTime(float timeToInteract)
    {
        if (timeToInteract > 0f) this.timeToInteract = timeToInteract;
    }

    /// <summary>Back to empty (told as a change), for a fill that starts over for someone else.</summary>
    public void ResetTimer() => TimeRate = 0f;

    /// <summary>True also activates the timer; false only turns it round.</summary>
    public void SetDirection(bool toPositive, IMover? mover)
    {
        this.toPositive = toPositive;
        this.mover = mover;
        if (toPositive) isActive = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isActive) return;
        var m = LiveMover();
        float direction;
        if (toPositive)
        {
            if (timeRate >= 1f) return;
            direction = m == null ? 1f : FollowMover(m);
        }
        else if (m != null)
        {
            direction = FollowMover(m);
        }
        else
        {
            if (timeRate <= 0f)
            {
                isActive = false;
                return;
            }
            direction = -1f;
        }
        TimeRate = timeRate + direction * Time.Delta / timeToInteract;
    }

    private float FollowMover(IMover m)
    {
        bool moving = m.AmIMoving;
        toPositive = !moving;
        return moving ? -1f : 1f;
    }

    // A mover that was a component and has been destroyed counts as none.
    private IMover? LiveMover() => mover is Component c && !c.Exists() ? null : mover;
}
