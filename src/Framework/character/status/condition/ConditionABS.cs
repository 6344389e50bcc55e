using Kiln.Core;

namespace Vardel.Condition;

/// <summary>A three-state condition that tells its listeners of each change.</summary>
public abstract class ConditionABS : Component
{
    private ConditionStatusType _conditionStatusType = ConditionStatusType.NotActive;
    /// <summary>Who hears of state changes, in registration order.</summary>
    protected List<IConditionListener> conditionListeners = new();

    /// <summary>The current state; not active until set.</summary>
    public ConditionStatusType ConditionStatus => _conditionStatusType;

    /// <summary>The current state; setting it is <see cref="SetConditionStatus"/>.</summary>
    protected ConditionStatusType MyConditionStatusType
    {
        get => _conditionStatusType;
        set => SetConditionStatus(value);
    }

    /// <summary>Sets the state and tells every listener; the current state again tells nobody.</summary>
    public void SetConditionStatus(ConditionStatusType newConditionStatusType)
    {
        // Setting the current state again stays silent; call BroadcastToListeners to repeat it.
        if (newConditionStatusType == _conditionStatusType) return;
        _conditionStatusType = newConditionStatusType;
        BroadcastToListeners();
    }

    /// <summary>
    /// In registration order, over the listeners registered when the broadcast began: one that unregisters itself
    /// (or another) in its call must not make the next one miss the change. One unregistered before its turn is not told.
    /// </summary>
    public void BroadcastToListeners()
    {
        int count = conditionListeners.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<IConditionListener>.Shared.Rent(count);
        conditionListeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = snapshot[i];
                if (conditionListeners.Contains(listener)) listener.OnConditionUpdated(this, _conditionStatusType);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<IConditionListener>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>Subscribes to state changes; null and repeats are ignored.</summary>
    public void RegisterListener(IConditionListener listener)
    {
        if (listener == null || conditionListeners.Contains(listener)) return;
        conditionListeners.Add(listener);
    }

    /// <summary>Unsubscribes from state changes.</summary>
    public void UnregisterListener(IConditionListener listener) => conditionListeners.Remove(listener);
}
