using Kiln.Core;
using Kiln.Physics;

namespace Vardel.Util.Interact.Detect;

/// <summary>
/// Sits on a trigger that travels with a character and reports the interactables of one kind that come into
/// it and leave it, on behalf of <see cref="player"/>.
/// </summary>
public abstract class InteractibleDetector<T> : Component where T : class, IInteractable
{
    /// <summary>The character reported to the interactables; set in the scene. None: interactables are listed but not told.</summary>
    public SceneObject? player;
    /// <summary>The interactables inside the trigger, in order of arrival, each once.</summary>
    protected List<T> currentInteractibles = new();
    private ParamIncludedVoidDelegate<T, SceneObject?>? onInteractStart;
    private ParamIncludedVoidDelegate<T, SceneObject?>? onInteractEnd;
    // Which collider brought which interactable in. A collider that leaves because it was disabled, deactivated
    // or destroyed no longer leads to its interactable by a search, and the entry would stay listed for ever.
    private readonly List<Collider> arrivedBy = new();
    private readonly List<T> arrivedWith = new();

    /// <summary>The interactables inside the trigger now, in order of arrival.</summary>
    public IReadOnlyList<T> CurrentInteractibles => currentInteractibles;

    /// <summary>Subscribes to arrivals; called with the interactable and <see cref="player"/> right after it is listed.</summary>
    public void AddOnInteractStart(ParamIncludedVoidDelegate<T, SceneObject?> callback) => onInteractStart += callback;
    /// <summary>Drops a subscription made with <see cref="AddOnInteractStart"/>.</summary>
    public void RemoveOnInteractStart(ParamIncludedVoidDelegate<T, SceneObject?> callback) => onInteractStart -= callback;
    /// <summary>Subscribes to departures; called with the interactable and <see cref="player"/> right after it is unlisted.</summary>
    public void AddOnInteractEnd(ParamIncludedVoidDelegate<T, SceneObject?> callback) => onInteractEnd += callback;
    /// <summary>Drops a subscription made with <see cref="AddOnInteractEnd"/>.</summary>
    public void RemoveOnInteractEnd(ParamIncludedVoidDelegate<T, SceneObject?> callback) => onInteractEnd -= callback;

    /// <inheritdoc />
    /// <remarks>Lists the first interactable of the kind on or below the collider's object; one already listed is not told again.</remarks>
    protected override void OnTriggerEnter(Collider other)
    {
        var interactable = other.Object.GetInChildren<T>();
        if (interactable == null) return;
        arrivedBy.Add(other);
        arrivedWith.Add(interactable);
        if (IfExists(interactable)) return;
        currentInteractibles.Add(interactable);
        onInteractStart?.Invoke(interactable, player);
    }

    /// <inheritdoc />
    /// <remarks>The interactable the collider brought in is unlisted and told, even if another of its colliders is still inside.</remarks>
    protected override void OnTriggerExit(Collider other)
    {
        T? interactable = null;
        int pair = arrivedBy.IndexOf(other);
        if (pair >= 0)
        {
            interactable = arrivedWith[pair];
            arrivedBy.RemoveAt(pair);
            arrivedWith.RemoveAt(pair);
        }
        interactable ??= other.Object.GetInChildren<T>(includeInactive: true);
        if (interactable == null || !IfExists(interactable)) return;
        currentInteractibles.Remove(interactable);
        onInteractEnd?.Invoke(interactable, player);
    }

    private bool IfExists(T interactable)
    {
        for (int i = 0; i < currentInteractibles.Count; i++)
        {
            if (ReferenceEquals(currentInteractibles[i], interactable)) return true;
        }
        return false;
    }
}
