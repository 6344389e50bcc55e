using Kiln.Core;
using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>A component that belongs to one status type and is switched on and off with it.</summary>
public abstract class StatusABS<T> : Component where T : StatusTypeSO
{
    public T? statusType;

    public T? StatusType => statusType;

    public abstract void Activate();
    public abstract void Deactivate();

    public virtual bool IsSameType(T statusType) => statusType != null && ReferenceEquals(this.statusType, statusType);
}
