/*
 * Holds one rule as plain data: it neither subscribes to the condition nor sets the status, so its
 * reader must do both.
 */
using Vardel.Condition;
using Vardel.Types.Statuses;

namespace Vardel.Area.Condition;

/// <summary>When <see cref="condition"/> reports <see cref="statusType"/>, the area goes to <see cref="areaStatusType"/>.</summary>
[Serializable]
public class AreaConditionListenData
{
    public ConditionABS? condition;
    public ConditionStatusType statusType;
    public AreaStatusTypeSO? areaStatusType;

    /// <summary>
    /// Leaves both references null and statusType at its default until the fields are filled.
    /// </summary>
    public AreaConditionListenData() { }

    public AreaConditionListenData(ConditionABS? condition, ConditionStatusType statusType, AreaStatusTypeSO? areaStatusType)
    {
        this.condition = condition;
        this.statusType = statusType;
        this.areaStatusType = areaStatusType;
    }
}
