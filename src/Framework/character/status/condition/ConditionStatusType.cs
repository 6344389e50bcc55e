/*
 * States of a ConditionABS; NotActive is zero, hence the default.
 */
namespace Vardel.Condition;

public enum ConditionStatusType
{
    NotActive = 0,
    Active = 1,
    Completed = 2,
}
