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
    private readonly List<SceneObject> occupants = new();
    private readonly List<IMover> occupantMovers = new();

    public bool HightLighted
    {
        get => hightLighted;
        set
        {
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

    public void SetLockStatus(bool locked)
    {
        if (statusController == null) return;
        if (locked) statusController.Lock();
        else statusController.Unlock();
    }

    /// <summary>
    /// The first character to arrive owns the one timer; one that arrives while it is served waits its turn and
    /// does not take the fill over.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (pingPongTimer == null || !IsInteractible(other.Object.Tag)) return;
        var mover = other.Object.Get<IMover>();
        if (mover == null || IsLocked) return;
        if (occupants.Contains(other.Object)) return;
        PruneGone();
        occupants.Add(other.Object);
        occupantMovers.Add(mover);
        if (occupants.Count == 1) pingPongTimer.SetDirection(true, mover);
    }

    /// <summary>
    /// Leaving looks at neither the lock nor the mover. A waiting character that walks off (a passer-by) changes
    /// nothing; the one served leaving lets the fill fall and tells <see cref="onLeave"/>, and the next one waiting
    /// starts a fill of its own.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (!IsInteractible(other.Object.Tag)) return;
        int at = occupants.IndexOf(other.Object);
        if (at > 0)
        {
            occupants.RemoveAt(at);
            occupantMovers.RemoveAt(at);
            return;
        }
        if (at == 0)
        {
            occupants.RemoveAt(0);
            occupantMovers.RemoveAt(0);
        }
        else if (Occupant != null)
        {
            return;
        }
        pingPongTimer?.SetDirection(false, null);
        onLeave?.Invoke();
        PruneGone();
        if (occupants.Count > 0 && pingPongTimer != null && !IsLocked)
        {
            pingPongTimer.ResetTimer();
            pingPongTimer.SetDirection(true, occupantMovers[0]);
        }
    }

    /// <summary>The character the fill runs for: the first of those standing here, or none.</summary>
    public SceneObject? Occupant
    {
        get
        {
            PruneGone();
            return occupants.Count > 0 ? occupants[0] : null;
        }
    }

    private void PruneGone()
    {
        for (int i = occupants.Count - 1; i >= 0; i--)
        {
            if (occupants[i].Exists()) continue;
            occupants.RemoveAt(i);
            occupantMovers.RemoveAt(i);
        }
    }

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
