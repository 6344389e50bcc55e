/*
 * Exposes a holder's status type and accepts notice of changes.
 */
using Vardel.Types.Statuses;

namespace Vardel.Status;

public interface IStatusHolder
{
    StatusTypeSO GetStatusType();
    void OnStatusChanged();
}
