using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>Told when a status updater's type changes.</summary>
public interface IStatusUpdateListener
{
    /// <summary>The updater's type is now <paramref name="newStatusType"/>.</summary>
    void OnStatusUpdated(StatusTypeSO newStatusType);
}
