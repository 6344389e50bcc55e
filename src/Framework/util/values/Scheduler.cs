using Kiln.Core;

namespace Vardel.Util;

/// <summary>Holds at most one current object; a new, different one first makes the subclass remove the current one.</summary>
public abstract class Scheduler<T> : Component
{
    protected T? currentObject;

    public T? CurrentObject => currentObject;

    protected abstract void RemoveCurrent();
    protected abstract bool IsEqual(T newObject);

    public void SetNew(T newObject)
    {
        if (IsEqual(newObject)) return;
        RemoveCurrent();
        currentObject = newObject;
    }

    /// <summary>What a reset clears is the subclass's business.</summary>
    public void Reset() => RemoveCurrent();
}
