/*
 * Holds one condition state and pushes its changes to registered listeners. The protected property
 * and SetConditionStatus share one setter, which stores the value before broadcasting, so a
 * listener that reads ConditionStatus already sees the new state. Registration ignores null and
 * duplicates.
 */
using Kiln.Core;

namespace Vardel.Condition;

/// <summary>A three-state condition that tells its listeners of each change.</summary>
public abstract class ConditionABS : Component
{
    private ConditionStatusType _conditionStatusType = ConditionStatusType.NotActive;
    protected List<IConditionListener> conditionListeners = new();

    public ConditionStatusType ConditionStatus => _conditionStatusType;

    protected ConditionStatusType MyConditionStatusType
    {
        get => _conditionStatusType;
        set => SetConditionStatus(value);
    }

    public void SetConditionStatus(ConditionStatusType newConditionStatusType)
    {
        // Setting the current state again stays silent; call BroadcastToListeners to repeat it.
        if (newConditionStatusType == _conditionStatusType) return;
        _conditionStatusType = newConditionStatusType;
        BroadcastToListeners();
    }

    public void BroadcastToListeners()
    {
        // Count is read on each pass, so a listener added during the broadcast is called too.
        for (int i = 0; i < conditionListeners.Count; i++) conditionListeners[i].OnConditionUpdated(this, _conditionStatusType);
    }

    public void RegisterListener(IConditionListener listener)
    {
        if (listener == null || conditionListeners.Contains(listener)) return;
        conditionListeners.Add(listener);
    }

    public void UnregisterListener(IConditionListener listener) => conditionListeners.Remove(listener);
}
