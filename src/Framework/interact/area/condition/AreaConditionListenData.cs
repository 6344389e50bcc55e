using Vardel.Condition;
using Vardel.Types.Statuses;

namespace Vardel.Area.Condition;

/// <summary>When <see cref="condition"/> reports <see cref="statusType"/>, the area goes to <see cref="areaStatusType"/>.</summary>
[Serializable]
public class AreaConditionListenData
{
    /// <summary>The condition to listen to; none: the entry is skipped.</summary>
    public ConditionABS? condition;
    /// <summary>The state of <see cref="condition"/> that moves the area.</summary>
    public ConditionStatusType statusType;
    /// <summary>The status the area goes to; none: the match changes nothing.</summary>
    public AreaStatusTypeSO? areaStatusType;

    /// <summary>An empty entry, to be filled in the editor.</summary>
    public AreaConditionListenData() { }

    /// <summary>An entry moving the area to <paramref name="areaStatusType"/> when <paramref name="condition"/> reports <paramref name="statusType"/>.</summary>
    public AreaConditionListenData(ConditionABS? condition, ConditionStatusType statusType, AreaStatusTypeSO? areaStatusType)
    {
        this.condition = condition;
        this.statusType = statusType;
        this.areaStatusType = areaStatusType;
    }
}
