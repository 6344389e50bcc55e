using Kiln.Core;

namespace Vardel.Util;

/// <summary>Holds at most one current object; a new, different one first makes the subclass remove the current one.</summary>
public abstract class Scheduler<T> : Component
{
    /// <summary>The object held now; the default when none.</summary>
    protected T? currentObject;

    /// <summary>The object held now; the default when none.</summary>
    public T? CurrentObject => currentObject;

    /// <summary>Removes the current object in whatever way the subclass means; also what <see cref="Reset"/> does.</summary>
    protected abstract void RemoveCurrent();
    /// <summary>Whether <paramref name="newObject"/> is the one already held, in which case <see cref="SetNew"/> does nothing.</summary>
    protected abstract bool IsEqual(T newObject);

    /// <summary>Replaces the current object with <paramref name="newObject"/> unless it is the same one.</summary>
    public void SetNew(T newObject)
    {
        if (IsEqual(newObject)) return;
        RemoveCurrent();
        currentObject = newObject;
    }

    /// <summary>What a reset clears is the subclass's business.</summary>
    public void Reset() => RemoveCurrent();
}
