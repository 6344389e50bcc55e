using Kiln.Core;
using Vardel.Status;
using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>Watches an area's controller and tells <see cref="onReachedToTargetType"/> when it reaches the target status.</summary>
public class AreaStatusListener : Component, IStatusUpdateListener
{
    public AreaStatusController? areaStatusController;
    public AreaStatusTypeSO? targetStatusType;
    public ParamIncludedVoidDelegate<AreaStatusTypeSO>? onReachedToTargetType;

    /// <summary>The watched area is in the target status now.</summary>
    public bool HasReachedTarget => targetStatusType != null && areaStatusController != null
        && ReferenceEquals(areaStatusController.StatusType, targetStatusType);

    protected override void OnStart() => areaStatusController?.RegisterStatusUpdateEvent(this);

    protected override void OnDestroyed() => areaStatusController?.UnregisterStatusUpdateEvent(this);

    public void OnStatusUpdated(StatusTypeSO newStatusType)
    {
        if (targetStatusType == null || !ReferenceEquals(newStatusType, targetStatusType)) return;
        onReachedToTargetType?.Invoke(targetStatusType);
    }
}
