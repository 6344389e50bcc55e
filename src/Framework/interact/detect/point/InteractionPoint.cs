using Kiln.Core;
using Kiln.Physics;
using Vardel.UI;
using Vardel.Util.Timing;

namespace Vardel.Util.Interact.Point;

/// <summary>An area a character must occupy, standing still, for the timer's time before the interaction completes.</summary>
public class InteractionPoint : Component
{
    /// <summary>Tags whose colliders may use the point; compared exactly, case and all.</summary>
    public string[] interactibleTags = Array.Empty<string>();
    /// <summary>The fill timer; none: the point never fills.</summary>
    public PingPongTimer? pingPongTimer;
    /// <summary>Shows the fill (0..1) each time the timer changes; none: nothing is shown.</summary>
    public FillBarUIController? fillBarUIController;
    /// <summary>The lock; none: the point is never locked.</summary>
    public InteractionPointStatusController? statusController;
    /// <summary>Told when the fill reaches the end.</summary>
    public SimpleVoidDelegate? onInteractionComplete;
    /// <summary>Told when the character being served walks off (also while locked).</summary>
    public SimpleVoidDelegate? onLeave;
    /// <summary>Told the new value each time <see cref="HightLighted"/> changes.</summary>
    public ParamIncludedVoidDelegate<bool>? onHightlightStatusChanged;
    private bool hightLighted;
    private readonly List<SceneObject> occupants = new();
    private readonly List<IMover> occupantMovers = new();

    /// <summary>Whether the point is highlighted; setting a different value tells <see cref="onHightlightStatusChanged"/>, the same value nothing.</summary>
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

    /// <summary>True while the status controller is locked; a locked point lets nobody start a fill, but a fill already running goes on.</summary>
    public bool IsLocked => statusController != null && statusController.IsLocked;
    /// <summary>True while the timer is active (filling, or draining back).</summary>
    public bool Interacting => pingPongTimer != null && pingPongTimer.isActive;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (pingPongTimer == null) return;
        pingPongTimer.onTimerCompleted += OnTimerCompleted;
        pingPongTimer.onTimerChange += OnTimerChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (pingPongTimer == null) return;
        pingPongTimer.onTimerCompleted -= OnTimerCompleted;
        pingPongTimer.onTimerChange -= OnTimerChanged;
    }

    /// <summary>Locks (true) or unlocks (false) the point through its status controller; without one, nothing.</summary>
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
