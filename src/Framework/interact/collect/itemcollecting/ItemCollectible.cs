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
    /// <summary>The item it stands for; set by <see cref="Setup"/>.</summary>
    protected IItem? item;
    /// <summary>Units it stands for; lowered by what a storage took when the storage had no room for all.</summary>
    protected int stackCount;
    /// <summary>Told when it has been caught.</summary>
    public SimpleVoidDelegate? onCatch;
    /// <summary>The scale it shrinks to while flying to a character.</summary>
    public Vector3 lootMinimumScale = new(0.3f, 0.3f, 0.3f);
    /// <summary>Speed factor of its flights.</summary>
    public float lootSpeed = 5f;
    /// <summary>Its collider switch, taken from the same object at creation.</summary>
    protected ItemInteractable? itemInteractable;
    /// <summary>Set once its units have gone into a storage; it never stores again.</summary>
    protected bool collecting;
    /// <summary>Set by <see cref="SetAsCreated"/>: a dropper made it, so creation takes no preset from its loot detail.</summary>
    protected bool created;
    /// <summary>Whether collecting puts the units into a storage; false: it stands for units already counted elsewhere and stores nothing.</summary>
    protected bool transferableToStorage;
    /// <summary>Whether a character's touch collects it.</summary>
    public bool interactable = true;

    /// <summary>The item it stands for; none before it is set up.</summary>
    public IItem? Item => item;
    /// <summary>Units it stands for now.</summary>
    public int StackCount => stackCount;
    /// <summary>Whether collecting puts its units into a storage.</summary>
    public bool TransferableToStorage => transferableToStorage;
    /// <summary>Speed factor of its flights; the drop flight reads it every frame.</summary>
    public float LootSpeed => lootSpeed;
    /// <summary>True once its units have gone into a storage.</summary>
    public bool Collecting => collecting;

    /// <inheritdoc />
    /// <remarks>Without an item and unless made by a dropper, takes its item and count from the loot detail on or below it.</remarks>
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

    /// <summary>Marks it as made by a dropper, so creation does not preset it from its loot detail.</summary>
    public void SetAsCreated() => created = true;

    /// <summary>Sets <see cref="collecting"/> from outside.</summary>
    public void SetCollectStatus(bool status) => collecting = status;

    /// <inheritdoc />
    /// <remarks>Collects into the inventory on or below <paramref name="targetGO"/>, if it is touchable and not collecting yet.</remarks>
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

    /// <summary>Tells <see cref="onCatch"/>; run after an arrival has stored the units.</summary>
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
