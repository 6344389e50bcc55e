namespace Vardel.Condition;

/// <summary>The state of a condition.</summary>
public enum ConditionStatusType
{
    /// <summary>Not started.</summary>
    NotActive = 0,
    /// <summary>Under way.</summary>
    Active = 1,
    /// <summary>Met.</summary>
    Completed = 2,
}
