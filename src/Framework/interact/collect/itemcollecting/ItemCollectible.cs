using System.Numerics;
using Kiln.Core;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Storing;
using Vardel.Types;
using Vardel.Util.Item;

namespace Vardel.Util.Interact.Collectible.ItemCollecting;

/// <summary>
/// Units of an item lying in the world or flying to a target; collected into a storage on arrival or into a
/// character's inventory on a touch. Its units go into a storage once: a collectible that a storage has taken
/// (or that stood for nothing to store) is collecting and never stores again. What a storage refuses stays with
/// the collectible, in the world.
/// </summary>
public abstract class ItemCollectible : CollectibleABS
{
    protected IItem? item;
    protected int stackCount;
    public SimpleVoidDelegate? onCatch;
    public Vector3 lootMinimumScale = new(0.3f, 0.3f, 0.3f);
    public float lootSpeed = 5f;
    protected ItemInteractable? itemInteractable;
    protected bool collecting;
    protected bool created;
    protected bool transferableToStorage;
    public bool interactable = true;

    public IItem? Item => item;
    public int StackCount => stackCount;
    public bool TransferableToStorage => transferableToStorage;
    public float LootSpeed => lootSpeed;
    public bool Collecting => collecting;

    protected override void OnCreate()
    {
        if (item == null && !created)
        {
            // A loot detail that names no item presets nothing, rather than removing a collectible a dropper is about to set up.
            var detail = GetInChildren<ItemLootDetail>(includeInactive: true);
            if (detail?.MyItem != null) Setup(detail.MyItem, detail.StackCount, true);
        }
        var mover = Get<ItemDropMover>();
        if (mover != null) HearArrivalsOf(mover);
        itemInteractable = Get<ItemInteractable>();
    }

    internal void HearArrivalsOf(ItemDropMover mover)
    {
        if (mover.Hears(this)) mover.onReach.AddListener(OnCollected);
    }

    /// <summary>Nothing to stand for (no item, or no units of a stackable one) removes the collectible.</summary>
    public void Setup(IItem? item, int stackCount, bool transferableToStorage)
    {
        if (item == null || (item.ConvenienceInfo.stackable && stackCount <= 0)) Destroy(Object);
        this.item = item;
        this.stackCount = stackCount;
        this.transferableToStorage = transferableToStorage;
    }

    public void SetAsCreated() => created = true;

    public void SetCollectStatus(bool status) => collecting = status;

    public override void Interact(SceneObject targetGO)
    {
        if (!interactable || collecting || targetGO == null) return;
        var inventory = targetGO.GetInChildren<InventoryABS>();
        if (inventory != null) CollectInto(inventory);
    }

    /// <summary>No detector calls it; a collectible does not care that a character walked off.</summary>
    public override void LeaveInteraction(SceneObject playerGO) { }

    /// <summary>The flight has arrived at <paramref name="target"/>.</summary>
    public virtual void OnCollected(IDroppableTarget target)
    {
        // Touched on the way and already stored: the touch finishes the catch.
        if (collecting) return;
        var storage = target?.GetStorage();
        if (storage != null && CollectInto(storage))
        {
            OnCatch();
            return;
        }
        // Refused: it stays where it came down, where a touch can pick it up once there is room.
        var destination = target?.GetDestination();
        if (destination != null) Transform.Position = destination.Position;
        itemInteractable?.SetColliderStatus(true);
    }

    public virtual void OnCatch() => onCatch?.Invoke();

    /// <summary>True when every unit went (or nothing needed to go) into the storage.</summary>
    protected bool CollectInto(IStorage storage)
    {
        if (item == null || storage == null) return false;
        int stored = PutIntoStorage(storage);
        if (stored < stackCount && item.ConvenienceInfo.stackable)
        {
            stackCount -= stored;
            return false;
        }
        if (stored <= 0 && !item.ConvenienceInfo.stackable) return false;
        collecting = true;
        itemInteractable?.SetTrigerStatus(true);
        return true;
    }

    /// <summary>The units the storage took; all of them when this collectible stands for nothing to store.</summary>
    private int PutIntoStorage(IStorage storage)
    {
        if (!transferableToStorage) return Math.Max(stackCount, 1);
        if (!item!.ConvenienceInfo.stackable)
            return storage.StoreUnstackableItem(item, Object) == 0 ? 1 : 0;
        int left = storage.StoreStackableItem(item, stackCount, false, Object);
        if (left < 0) return 0;
        return Math.Max(0, stackCount - left);
    }
}
