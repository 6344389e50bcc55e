using Kiln.Core;
using Vardel.Condition;
using Vardel.Save;
using Vardel.Status;
using Vardel.Types.Statuses;

namespace Vardel.Demo.Game;

/// <summary>The three states of a piece of land: fenced off, on sale, bought. Each state is one asset.</summary>
public sealed class LandStatusType : StatusTypeSO
{
}

/// <summary>
/// A piece of land's status machine: locked until the condition before it completes, then on sale, then bought.
/// Its pieces (fences, the purchase point, what grows there) listen and show themselves in their own state.
/// </summary>
public sealed class LandArea : StatusUpdater<LandStatusType>, IConditionListener
{
    public string id = "";
    public string displayName = "";
    public LandStatusType? locked, forSale, bought;
    /// <summary>Completes when the land before this one is bought; none puts the land on sale at once.</summary>
    public ConditionABS? condition;
    public SimpleVoidDelegate? onBought;

    public bool IsBought => statusType != null && ReferenceEquals(statusType, bought);
    public bool IsForSale => statusType != null && ReferenceEquals(statusType, forSale);

    protected override void OnStart()
    {
        if (statusType != null) return;
        if (condition == null) SetStatusType(forSale!);
        else
        {
            SetStatusType(locked!);
            condition.RegisterListener(this);
            if (condition.ConditionStatus == ConditionStatusType.Completed) OnConditionUpdated(condition, ConditionStatusType.Completed);
        }
    }

    public void OnConditionUpdated(ConditionABS conditionABS, ConditionStatusType conditionStatusType)
    {
        if (conditionStatusType == ConditionStatusType.Completed && ReferenceEquals(statusType, locked)) SetStatusType(forSale!);
    }

    public void Buy()
    {
        if (bought != null) SetStatusType(bought);
    }

    protected override void OnStatusTypeChanged()
    {
        if (IsBought) onBought?.Invoke();
    }
}

/// <summary>Something on a piece of land that is there in one of its states only.</summary>
public sealed class LandPiece : StatusABS<LandStatusType>, IStatusUpdateListener
{
    public LandArea? area;
    public SceneObject? shown;
    /// <summary>Shown in every state but its own (a fence that stands until the land is bought).</summary>
    public bool invert;

    protected override void OnCreate() => area?.RegisterStatusUpdateEvent(this);

    // The land may have been restored from the save file before this piece was listening.
    protected override void OnStart()
    {
        if (area?.StatusType != null) OnStatusUpdated(area.StatusType);
    }

    public void OnStatusUpdated(StatusTypeSO newStatusType)
    {
        if ((newStatusType is LandStatusType t && IsSameType(t)) != invert) Activate();
        else Deactivate();
    }

    public override void Activate() => shown?.SetActive(true);
    public override void Deactivate() => shown?.SetActive(false);
}

/// <summary>Completes once the land it watches is bought.</summary>
public sealed class LandBoughtCondition : ConditionABS, IStatusUpdateListener
{
    public LandArea? watched;

    protected override void OnCreate()
    {
        watched?.RegisterStatusUpdateEvent(this);
        if (watched != null && watched.IsBought) SetConditionStatus(ConditionStatusType.Completed);
    }

    public void OnStatusUpdated(StatusTypeSO newStatusType)
    {
        if (watched == null) return;
        SetConditionStatus(watched.IsBought ? ConditionStatusType.Completed : ConditionStatusType.Active);
    }
}

/// <summary>The lands bought, kept in the save file by identifier.</summary>
public sealed class LandRecord : Component, ISaveable
{
    public List<LandArea> areas = new();
    public int saveOrder = 2;

    public int Order => saveOrder;

    public int BoughtCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < areas.Count; i++) if (areas[i].IsBought) n++;
            return n;
        }
    }

    public object? CaptureState()
    {
        var state = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (int i = 0; i < areas.Count; i++) state[areas[i].id] = areas[i].IsBought;
        return state;
    }

    /// <summary>Lands are bought in order, so each one's condition is met by the time it is restored.</summary>
    public void RestoreState(object? state)
    {
        if (state is not Dictionary<string, object?> map) return;
        for (int i = 0; i < areas.Count; i++)
        {
            if (map.TryGetValue(areas[i].id, out var v) && v is true) areas[i].Buy();
        }
    }
}
