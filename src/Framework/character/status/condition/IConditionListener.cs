namespace Vardel.Condition;

/// <summary>Told when a condition changes state.</summary>
public interface IConditionListener
{
    /// <paramref name="conditionABS"/> is now in <paramref name="conditionStatusType"/>.
    void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType);
}
