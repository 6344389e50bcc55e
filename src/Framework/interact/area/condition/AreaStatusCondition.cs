using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Types.Statuses;

namespace Vardel.Area.Condition;

/// <summary>Completed once a watched area has reached its listener's target status; Active until then.</summary>
public class AreaStatusCondition : ConditionABS
{
    /// <summary>The listener watching the other area; none: the condition stays Active.</summary>
    public AreaStatusListener? areaStatusListener;

    /// <inheritdoc />
    protected override void OnStart()
    {
        SetConditionStatus(ConditionStatusType.Active);
        if (areaStatusListener == null) return;
        areaStatusListener.onReachedToTargetType += OnListenerReachedTarget;
        // The watched area may have got there before this started (its listener told nobody then).
        if (areaStatusListener.HasReachedTarget) SetConditionStatus(ConditionStatusType.Completed);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (areaStatusListener != null) areaStatusListener.onReachedToTargetType -= OnListenerReachedTarget;
    }

    /// <summary>Completes the condition; subscribed to the listener's <see cref="AreaStatusListener.onReachedToTargetType"/>.</summary>
    public void OnListenerReachedTarget(AreaStatusTypeSO statusType) => SetConditionStatus(ConditionStatusType.Completed);
}
