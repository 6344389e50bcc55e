using Kiln.Core;

namespace Vardel.Ordering;

/// <summary>A bounded list of orderable things, in order of addition.</summary>
public abstract class OrdererABS : Component
{
    /// <summary>The things added, in order; read <see cref="ItemCount"/> rather than its count, which still includes those that have left.</summary>
    public List<IOrderable> items = new();
    /// <summary>Capacity; <see cref="Add"/> does nothing once <see cref="ItemCount"/> reaches it.</summary>
    public int maxLimit;
    /// <summary>Told with each thing added, right after it is listed.</summary>
    public ParamIncludedVoidDelegate<IOrderable>? onAdded;

    private bool forgetting;

    /// <summary>The things still held; one destroyed or taken away no longer counts, so its place is free again.</summary>
    public int ItemCount
    {
        get
        {
            ForgetLeft();
            return items.Count;
        }
    }

    /// <summary>True when <see cref="ItemCount"/> equals <see cref="maxLimit"/>.</summary>
    public bool isFull => ItemCount == maxLimit;

    /// <summary>The earliest thing still held, or none when empty.</summary>
    public IOrderable? GetFirst() => ItemCount == 0 ? null : items[0];

    /// <summary>The latest thing still held, or none when empty.</summary>
    public IOrderable? LastFirst() => ItemCount == 0 ? null : items[^1];

    /// <summary>Appends and announces the item, unless the orderer is full.</summary>
    public void Add(IOrderable item)
    {
        if (ItemCount == maxLimit) return;
        items.Add(item);
        onAdded?.Invoke(item);
    }

    /// <summary>Takes the first listed <paramref name="item"/> off the list; nothing when it is not listed.</summary>
    protected void Remove(IOrderable item)
    {
        int index = Find(item);
        if (index >= 0) Remove(index);
    }

    /// <summary>Takes the earliest thing off the list; false when empty.</summary>
    protected bool RemoveFirst()
    {
        if (ItemCount == 0) return false;
        Remove(0);
        return true;
    }

    /// <summary>Takes the latest thing off the list; false when empty.</summary>
    protected bool RemoveLast()
    {
        if (ItemCount == 0) return false;
        Remove(items.Count - 1);
        return true;
    }

    /// <summary>The thing at <paramref name="index"/>, or none when the index is out of range.</summary>
    protected IOrderable? Find(int index) => index >= 0 && index < ItemCount ? items[index] : null;

    /// <summary>The index of the first listed item equal to <paramref name="item"/>, or -1.</summary>
    protected int Find(IOrderable item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (Equals(items[i], item)) return i;
        }
        return -1;
    }

    private void Remove(int index) => items.RemoveAt(index);

    /// <summary>Whether a listed thing is no longer the orderer's: by default, when its object was destroyed.</summary>
    protected virtual bool HasLeft(IOrderable item) => item is Component c ? !c.Exists() : !item.GetGameObject().Exists();

    /// <summary>Takes a thing that has left off the list.</summary>
    protected virtual void Forget(IOrderable item) => Remove(item);

    private void ForgetLeft()
    {
        // Forgetting may reorder or recount; one pass at a time.
        if (forgetting) return;
        forgetting = true;
        try
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (i < items.Count && HasLeft(items[i])) Forget(items[i]);
            }
        }
        finally { forgetting = false; }
    }
}
