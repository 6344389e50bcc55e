using Kiln.Core;
using Vardel.Status;
using Vardel.Types.Statuses;

namespace Vardel.Area.Status;

/// <summary>Watches an area's controller and tells <see cref="onReachedToTargetType"/> when it reaches the target status.</summary>
public class AreaStatusListener : Component, IStatusUpdateListener
{
    /// <summary>The controller to watch; registered with when this starts.</summary>
    public AreaStatusController? areaStatusController;
    /// <summary>The status to wait for; none: never fires.</summary>
    public AreaStatusTypeSO? targetStatusType;
    /// <summary>Told with the target status each time the watched controller changes to it (not if it was there before this started).</summary>
    public ParamIncludedVoidDelegate<AreaStatusTypeSO>? onReachedToTargetType;

    /// <summary>The watched area is in the target status now.</summary>
    public bool HasReachedTarget => targetStatusType != null && areaStatusController != null
        && ReferenceEquals(areaStatusController.StatusType, targetStatusType);

    /// <inheritdoc />
    protected override void OnStart() => areaStatusController?.RegisterStatusUpdateEvent(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => areaStatusController?.UnregisterStatusUpdateEvent(this);

    /// <inheritdoc />
    public void OnStatusUpdated(StatusTypeSO newStatusType)
    {
        if (targetStatusType == null || !ReferenceEquals(newStatusType, targetStatusType)) return;
        onReachedToTargetType?.Invoke(targetStatusType);
    }
}
