/*
 * Turns a character's stay inside a trigger area into a timed interaction. Entering sets the
 * shared timer running forward with the character's mover, leaving reverses it, and the timer's
 * own events come back here to fill the bar and announce completion. The optional status
 * controller holds the lock, which is consulted only on entry. The timer must be assigned before
 * creation, since that is when its events are subscribed.
 */
using Kiln.Core;
using Kiln.Physics;
using Vardel.UI;
using Vardel.Util.Timing;

namespace Vardel.Util.Interact.Point;

/// <summary>An area a character must occupy, standing still, for the timer's time before the interaction completes.</summary>
public class InteractionPoint : Component
{
    public string[] interactibleTags = Array.Empty<string>();
    public PingPongTimer? pingPongTimer;
    public FillBarUIController? fillBarUIController;
    public InteractionPointStatusController? statusController;
    public SimpleVoidDelegate? onInteractionComplete;
    public SimpleVoidDelegate? onLeave;
    public ParamIncludedVoidDelegate<bool>? onHightlightStatusChanged;
    private bool hightLighted;

    public bool HightLighted
    {
        get => hightLighted;
        set
        {
            // Assigning the current value is silent; otherwise the field changes first, so a
            // handler reading the property sees the new state.
            if (value == hightLighted) return;
            hightLighted = value;
            onHightlightStatusChanged?.Invoke(value);
        }
    }

    public bool IsLocked => statusController != null && statusController.IsLocked;
    public bool Interacting => pingPongTimer != null && pingPongTimer.isActive;

    protected override void OnCreate()
    {
        if (pingPongTimer == null) return;
        pingPongTimer.onTimerCompleted += OnTimerCompleted;
        pingPongTimer.onTimerChange += OnTimerChanged;
    }

    protected override void OnDestroyed()
    {
        if (pingPongTimer == null) return;
        pingPongTimer.onTimerCompleted -= OnTimerCompleted;
        pingPongTimer.onTimerChange -= OnTimerChanged;
    }

    /// <summary>
    /// Locking does not stop a timer already set going, and unlocking does not start one for a
    /// character already inside, who has to enter again.
    /// </summary>
    public void SetLockStatus(bool locked)
    {
        if (statusController == null) return;
        if (locked) statusController.Lock();
        else statusController.Unlock();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (pingPongTimer == null || !IsInteractible(other.Object.Tag)) return;
        var mover = other.Object.Get<IMover>();
        if (mover == null || IsLocked) return;
        pingPongTimer.SetDirection(true, mover);
    }

    /// <summary>Leaving looks at neither the lock nor the mover.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!IsInteractible(other.Object.Tag)) return;
        pingPongTimer?.SetDirection(false, null);
        onLeave?.Invoke();
    }

    /// <summary>
    /// The match is exact and case-sensitive; an empty tag list admits nobody.
    /// </summary>
    private bool IsInteractible(string tag)
    {
        for (int i = 0; i < interactibleTags.Length; i++)
        {
            if (string.Equals(interactibleTags[i], tag, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void OnTimerChanged(TimerData data) => fillBarUIController?.UpdateFillAmount(data.timePercent);

    private void OnTimerCompleted() => onInteractionComplete?.Invoke();
}
