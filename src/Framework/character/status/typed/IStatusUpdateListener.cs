/*
 * Receives the new type after StatusUpdater has stored it.
 */
using Vardel.Types.Statuses;

namespace Vardel.Status;

public interface IStatusUpdateListener
{
    void OnStatusUpdated(StatusTypeSO newStatusType);
}
