using Kiln.Core;
using Vardel.Condition;

namespace Vardel.Area.Condition;

/// <summary>Tells <see cref="onTargetReached"/> whenever a condition it listens to reports the target state.</summary>
public class AreaStatusConditionListener : Component, IConditionListener
{
    /// <summary>The condition state that fires <see cref="onTargetReached"/>.</summary>
    public ConditionStatusType targetConditionStatusType;
    /// <summary>Told each time a listened condition reports <see cref="targetConditionStatusType"/>.</summary>
    public SimpleVoidDelegate? onTargetReached;

    /// <inheritdoc />
    public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType)
    {
        if (conditionStatusType == targetConditionStatusType) onTargetReached?.Invoke();
    }
}
