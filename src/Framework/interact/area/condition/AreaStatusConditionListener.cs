using Kiln.Core;
using Vardel.Condition;

namespace Vardel.Area.Condition;

/// <summary>Tells <see cref="onTargetReached"/> whenever a condition it listens to reports the target state.</summary>
public class AreaStatusConditionListener : Component, IConditionListener
{
    public ConditionStatusType targetConditionStatusType;
    public SimpleVoidDelegate? onTargetReached;

    public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType)
    {
        if (conditionStatusType == targetConditionStatusType) onTargetReached?.Invoke();
    }
}
