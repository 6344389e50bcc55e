using Vardel.Area.Condition;
using Vardel.Condition;
using Vardel.Status;
using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>
/// An area's status machine: holds the current status, switches every status component on in its own status and
/// off in every other, and moves on when a listened condition reports the state its listen data names.
/// </summary>
public class AreaStatusController : StatusUpdater<AreaStatusTypeSO>, IConditionListener
{
    /// <summary>Transitions driven by conditions; the first entry matching a reported condition and state wins.</summary>
    public AreaConditionListenData[] conditionListenDatas = Array.Empty<AreaConditionListenData>();
    /// <summary>The status set when the controller starts; none: no status until someone sets one.</summary>
    public AreaStatusTypeSO? initialType;
    /// <summary>Every status component of the area; one without a type is never switched.</summary>
    public AreaStatusABS[] statuses = Array.Empty<AreaStatusABS>();
    /// <summary>The components of <see cref="statuses"/> by type, rebuilt when the controller starts.</summary>
    public Dictionary<AreaStatusTypeSO, List<AreaStatusABS>> statusesByType = new();
    // The entries in the order their types first occur, which a map does not promise to keep.
    private readonly List<AreaStatusTypeSO> typeOrder = new();

    /// <summary>
    /// While set, listened conditions move nothing. A saved status being put back already holds their effect, and a
    /// condition latching on the way would otherwise move the area off it and back, telling its listeners twice.
    /// </summary>
    internal bool holdConditions;

    /// <summary>Every status type this area knows of: its components', its initial one and its listen data's.</summary>
    public IEnumerable<AreaStatusTypeSO> KnownTypes()
    {
        var seen = new HashSet<AreaStatusTypeSO>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < typeOrder.Count; i++)
            if (seen.Add(typeOrder[i])) yield return typeOrder[i];
        if (statuses != null)
        {
            for (int i = 0; i < statuses.Length; i++)
                if (statuses[i]?.statusType is { } t && seen.Add(t)) yield return t;
        }
        if (initialType != null && seen.Add(initialType)) yield return initialType;
        if (conditionListenDatas == null) yield break;
        for (int i = 0; i < conditionListenDatas.Length; i++)
            if (conditionListenDatas[i]?.areaStatusType is { } t && seen.Add(t)) yield return t;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        IndexStatuses();
        if (initialType != null) SetStatusType(initialType);
        if (conditionListenDatas == null) return;
        for (int i = 0; i < conditionListenDatas.Length; i++) conditionListenDatas[i]?.condition?.RegisterListener(this);
        // A condition that moved before this started told nobody; hearing its state now makes the start order not matter.
        for (int i = 0; i < conditionListenDatas.Length; i++)
        {
            var condition = conditionListenDatas[i]?.condition;
            if (condition != null && condition.ConditionStatus != ConditionStatusType.NotActive) OnConditionUpdated(condition, condition.ConditionStatus);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (conditionListenDatas == null) return;
        for (int i = 0; i < conditionListenDatas.Length; i++) conditionListenDatas[i]?.condition?.UnregisterListener(this);
    }

    /// <summary>Entry by entry, so deactivations and activations interleave in the order the types first occur.</summary>
    protected override void OnStatusTypeChanged()
    {
        for (int i = 0; i < typeOrder.Count; i++)
        {
            var type = typeOrder[i];
            var list = statusesByType[type];
            bool on = ReferenceEquals(type, statusType);
            for (int j = 0; j < list.Count; j++)
            {
                if (on) list[j].Activate();
                else list[j].Deactivate();
            }
        }
    }

    /// <summary>The first listen data naming this very condition and this state wins; no match changes nothing.</summary>
    public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType)
    {
        if (conditionListenDatas == null || conditionABS == null || holdConditions) return;
        for (int i = 0; i < conditionListenDatas.Length; i++)
        {
            var data = conditionListenDatas[i];
            if (data == null || !ReferenceEquals(data.condition, conditionABS) || data.statusType != conditionStatusType) continue;
            if (data.areaStatusType != null) SetStatusType(data.areaStatusType);
            return;
        }
    }

    private void IndexStatuses()
    {
        statusesByType.Clear();
        typeOrder.Clear();
        if (statuses == null) return;
        for (int i = 0; i < statuses.Length; i++)
        {
            var status = statuses[i];
            // A component without a type belongs to no status and could never be switched.
            if (status == null || status.statusType == null) continue;
            if (!statusesByType.TryGetValue(status.statusType, out var list))
            {
                list = new List<AreaStatusABS>();
                statusesByType[status.statusType] = list;
                typeOrder.Add(status.statusType);
            }
            list.Add(status);
        }
    }
}
