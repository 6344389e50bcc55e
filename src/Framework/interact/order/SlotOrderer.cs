using System.Numerics;
using Kiln.Core;

namespace Vardel.Ordering.SlotOrdering;

/// <summary>
/// Lays out <see cref="OrdererABS.maxLimit"/> slots in a grid when created (rows along x, then rows along z,
/// then layers up y) and moves every added thing into the first free slot.
/// </summary>
public abstract class SlotOrderer : OrdererABS
{
    /// <summary>Grid spacing in world units: x between columns, z between rows, y between layers.</summary>
    public Vector3 offset;
    /// <summary>Slots per row: the whole numbers from 0 below it (3 for 3 and for 2.5); 0 or less counts as 1.</summary>
    public float limitX;
    /// <summary>Rows per layer, counted like <see cref="limitX"/>.</summary>
    public float limitZ;
    /// <summary>The slots, made at creation, <see cref="OrdererABS.maxLimit"/> of them in grid order.</summary>
    public OrderGOSlot[] slots = Array.Empty<OrderGOSlot>();
    /// <summary>Template instantiated once per slot; it must carry an <see cref="OrderGOSlot"/>. None: no slots are made.</summary>
    public OrderGOSlot? slotOrderPrefab;
    /// <summary>Whether a removal closes the gaps by moving held things back.</summary>
    public bool isReOrderable;
    // Where each thing was moved: one that its slot no longer holds was taken away.
    private readonly Dictionary<IOrderable, OrderGOSlot> placed = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        CreateSlots();
        onAdded += AddToSlot;
    }

    private void CreateSlots()
    {
        if (slotOrderPrefab == null || maxLimit <= 0) return;
        // A row holds as many slots as there are whole numbers from 0 below the limit: 3 for 3, and for 2.5.
        int perRow = PlacesBelow(limitX, nameof(limitX));
        int rowsPerLayer = PlacesBelow(limitZ, nameof(limitZ));
        var origin = Transform.Position;
        var created = new List<OrderGOSlot>(maxLimit);
        for (int k = 0; k < maxLimit; k++)
        {
            var obj = Instantiate(slotOrderPrefab.Object, origin, Quaternion.Identity, Object);
            var slot = obj.Get<OrderGOSlot>();
            if (slot == null) continue;
            obj.Transform.Position = origin + new Vector3(
                k % perRow * offset.X,
                k / (perRow * rowsPerLayer) * offset.Y,
                k / perRow % rowsPerLayer * offset.Z);
            created.Add(slot);
        }
        slots = created.ToArray();
    }

    private int PlacesBelow(float limit, string field)
    {
        // A limit of zero or less would never end a row; one slot per row keeps the grid finite.
        if (limit > 0f) return (int)MathF.Ceiling(limit);
        Log.Warning($"{Name}: {field} is {limit}, treated as 1");
        return 1;
    }

    /// <summary>The first free slot, or none when the orderer is full or every slot is held.</summary>
    public OrderGOSlot? WhichSlotEmpty() => ItemCount == maxLimit ? null : FirstEmptySlot();

    private OrderGOSlot? FirstEmptySlot()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Exists() && slots[i].IsEmpty) return slots[i];
        }
        return null;
    }

    /// <summary>
    /// Moves the item into the first free slot; with none free it stays where it is. The item that fills the
    /// orderer was already counted when it gets here, so the fullness check of <see cref="WhichSlotEmpty"/> would
    /// leave the last slot empty; only the slots themselves decide.
    /// </summary>
    protected void AddToSlot(IOrderable item)
    {
        var slot = FirstEmptySlot();
        if (slot == null) return;
        var obj = item.GetGameObject();
        if (!obj.Exists()) return;
        Place(slot, obj);
        placed[item] = slot;
    }

    private static void Place(OrderGOSlot slot, SceneObject obj)
    {
        slot.SetItem(obj);
        obj.Transform.Position = slot.Transform.Position;
        obj.Transform.SetParent(slot.Transform, keepWorld: true);
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Takes <paramref name="item"/> off the list, frees its slot and, if <see cref="isReOrderable"/>, closes the gaps.</summary>
    protected void RemoveFromSlot(IOrderable item)
    {
        Remove(item);
        placed.Remove(item);
        FindSlot(item)?.Remove();
        if (isReOrderable) ReOrderSlots();
    }

    /// <summary>Destroyed, or placed once and no longer held under its slot (collected by a touch, carried off): it has left.</summary>
    protected override bool HasLeft(IOrderable item)
    {
        if (base.HasLeft(item)) return true;
        if (!placed.TryGetValue(item, out var slot)) return false;
        var obj = item.GetGameObject();
        if (!slot.Exists() || !slot.IsSame(obj))
        {
            // Moved on by a reordering pass: look it up once and remember the new place.
            slot = FindSlot(item);
            if (slot == null) return true;
            placed[item] = slot;
        }
        return slot.IsEmpty || obj.Transform.Parent != slot.Transform;
    }

    /// <inheritdoc />
    protected override void Forget(IOrderable item) => RemoveFromSlot(item);

    /// <summary>The slot holding <paramref name="item"/>'s scene object, or none.</summary>
    protected OrderGOSlot? FindSlot(IOrderable item)
    {
        var obj = item.GetGameObject();
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Exists() && slots[i].IsSame(obj)) return slots[i];
        }
        return null;
    }

    /// <summary>Closes the gaps: each held slot's thing moves back by the number of free slots before it.</summary>
    protected void ReOrderSlots()
    {
        int next = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].Exists() || slots[i].IsEmpty) continue;
            if (next < i)
            {
                var obj = slots[i].itemSlot!;
                slots[i].Remove();
                slots[next].Remove();
                Place(slots[next], obj);
            }
            next++;
        }
    }
}
