/*
 * Called by ConditionABS broadcasts with the sender and its state.
 */
namespace Vardel.Condition;

public interface IConditionListener
{
    void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType);
}
