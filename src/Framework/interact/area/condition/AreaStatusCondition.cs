using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Types.Statuses;

namespace Vardel.Area.Condition;

/// <summary>Completed once a watched area has reached its listener's target status; Active until then.</summary>
public class AreaStatusCondition : ConditionABS
{
    public AreaStatusListener? areaStatusListener;

    protected override void OnStart()
    {
        SetConditionStatus(ConditionStatusType.Active);
        if (areaStatusListener == null) return;
        areaStatusListener.onReachedToTargetType += OnListenerReachedTarget;
        // The watched area may have got there before this started (its listener told nobody then).
        if (areaStatusListener.HasReachedTarget) SetConditionStatus(ConditionStatusType.Completed);
    }

    protected override void OnDestroyed()
    {
        if (areaStatusListener != null) areaStatusListener.onReachedToTargetType -= OnListenerReachedTarget;
    }

    public void OnListenerReachedTarget(AreaStatusTypeSO statusType) => SetConditionStatus(ConditionStatusType.Completed);
}
