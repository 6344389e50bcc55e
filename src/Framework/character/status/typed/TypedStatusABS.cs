using Kiln.Core;
using Vardel.Types.Statuses;

namespace Vardel.Status;

/// <summary>A component that belongs to one status type and is switched on and off with it.</summary>
public abstract class StatusABS<T> : Component where T : StatusTypeSO
{
    /// <summary>The status type this component belongs to.</summary>
    public T? statusType;

    /// <summary>The status type this component belongs to.</summary>
    public T? StatusType => statusType;

    /// <summary>Switches the component's effect on, when its status type becomes current.</summary>
    public abstract void Activate();
    /// <summary>Switches the component's effect off.</summary>
    public abstract void Deactivate();

    /// <summary>Whether this component belongs to <paramref name="statusType"/>, compared by reference; false for null.</summary>
    public virtual bool IsSameType(T statusType) => statusType != null && ReferenceEquals(this.statusType, statusType);
}
