using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>Something that carries a status type and reacts when it changes.</summary>
public interface IStatusHolder
{
    /// <summary>The status type carried now.</summary>
    StatusTypeSO GetStatusType();
    /// <summary>Run when the carried status type has changed.</summary>
    void OnStatusChanged();
}
