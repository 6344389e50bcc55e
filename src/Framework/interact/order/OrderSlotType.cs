using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>One place of a grid, holding at most one thing.</summary>
public abstract class OrderSlotType<T> : Component where T : class
{
    /// <summary>The thing held, or null; see <see cref="IsEmpty"/> for whether it still counts.</summary>
    public T? itemSlot;

    /// <summary>True when nothing is held, or what was held has since been destroyed or taken away.</summary>
    public bool IsEmpty => itemSlot == null || itemSlot is SceneObject o && !o.Exists() || itemSlot is Component c && !c.Exists() || HasBeenTaken(itemSlot);

    /// <summary>Whether the held thing, still in existence, has been taken out of the slot.</summary>
    protected virtual bool HasBeenTaken(T item) => false;

    /// <summary>Holds <paramref name="item"/> when the slot is empty; false, and nothing changes, when it is not.</summary>
    public bool SetItem(T item)
    {
        if (!IsEmpty) return false;
        itemSlot = item;
        return true;
    }

    /// <summary>Whether the slot holds <paramref name="item"/> (by equality).</summary>
    public bool IsSame(T item) => Equals(itemSlot, item);

    /// <summary>Frees the slot; the thing itself is left where it is.</summary>
    public void Remove() => itemSlot = null;
}
