using Kiln.Core;
using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>Holds a current status type and tells its listeners whenever it changes.</summary>
public abstract class StatusUpdater<T> : Component where T : StatusTypeSO
{
    /// <summary>The current type; none until first set.</summary>
    protected T? statusType;
    /// <summary>Who hears of type changes; entries whose listener was destroyed are dropped at the next change.</summary>
    protected List<IStatusUpdateListener?> statusUpdateListeners = new();

    /// <summary>The current type; none until first set.</summary>
    public T? StatusType => statusType;

    /// <summary>Run after a new type is stored and before the listeners hear of it.</summary>
    protected abstract void OnStatusTypeChanged();

    /// <summary>Subscribes to type changes; null and repeats are ignored.</summary>
    public void RegisterStatusUpdateEvent(IStatusUpdateListener listener)
    {
        if (listener == null || statusUpdateListeners.Contains(listener)) return;
        statusUpdateListeners.Add(listener);
    }

    /// <summary>Unsubscribes; false when the listener was not registered.</summary>
    public bool UnregisterStatusUpdateEvent(IStatusUpdateListener listener) => statusUpdateListeners.Remove(listener);

    /// <summary>Stores <paramref name="newStatusType"/>, lets the subclass react and then tells the listeners from the last to the first; the current type again does nothing.</summary>
    public void SetStatusType(T newStatusType)
    {
        if (ReferenceEquals(newStatusType, statusType)) return;
        statusType = newStatusType;
        OnStatusTypeChanged();
        // From the last to the first, so a listener that unregisters itself (or is dropped) skips nobody.
        for (int i = statusUpdateListeners.Count - 1; i >= 0; i--)
        {
            if (i >= statusUpdateListeners.Count) continue;
            var listener = statusUpdateListeners[i];
            if (listener == null || (listener is Component c && !c.Exists()))
            {
                statusUpdateListeners.RemoveAt(i);
                continue;
            }
            listener.OnStatusUpdated(newStatusType);
        }
    }
}
