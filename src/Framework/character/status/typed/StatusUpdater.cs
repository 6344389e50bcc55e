using Kiln.Core;
using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>Holds a current status type and tells its listeners whenever it changes.</summary>
public abstract class StatusUpdater<T> : Component where T : StatusTypeSO
{
    protected T? statusType;
    protected List<IStatusUpdateListener?> statusUpdateListeners = new();

    public T? StatusType => statusType;

    protected abstract void OnStatusTypeChanged();

    public void RegisterStatusUpdateEvent(IStatusUpdateListener listener)
    {
        if (listener == null || statusUpdateListeners.Contains(listener)) return;
        statusUpdateListeners.Add(listener);
    }

    public bool UnregisterStatusUpdateEvent(IStatusUpdateListener listener) => statusUpdateListeners.Remove(listener);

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
