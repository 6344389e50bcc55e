using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>One place of a grid, holding at most one thing.</summary>
public abstract class OrderSlotType<T> : Component where T : class
{
    public T? itemSlot;

    /// <summary>True when nothing is held, or what was held has since been destroyed or taken away.</summary>
    public bool IsEmpty => itemSlot == null || itemSlot is SceneObject o && !o.Exists() || itemSlot is Component c && !c.Exists() || HasBeenTaken(itemSlot);

    /// <summary>Whether the held thing, still in existence, has been taken out of the slot.</summary>
    protected virtual bool HasBeenTaken(T item) => false;

    public bool SetItem(T item)
    {
        if (!IsEmpty) return false;
        itemSlot = item;
        return true;
    }

    public bool IsSame(T item) => Equals(itemSlot, item);

    public void Remove() => itemSlot = null;
}
