using System.Numerics;
using Kiln.Core;
using Vardel.Item;
using Vardel.Types;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Item;

namespace Vardel.Util.Interact.Collectible;

/// <summary>
/// Makes collectibles from items' drop templates. A count of 0 or less, an item without a template for the
/// count, or an empty item list drops nothing.
/// </summary>
public abstract class Dropper : Component
{
    /// <summary>The items a drop by index or at random picks from.</summary>
    public List<ItemSO> droppableItems = new();
    /// <summary>Copied into every collectible made: whether a character's touch can collect it.</summary>
    public bool interactable = true;

    /// <summary>Makes <paramref name="dropCount"/> drops, each of a fresh random item from <see cref="droppableItems"/>, with the other arguments shared.</summary>
    /// <param name="dropCount">Drops to make; 0 or less: none.</param>
    /// <param name="stackCount">Units in each drop.</param>
    /// <param name="position">Where each drop appears.</param>
    /// <param name="target">Where flying drops go; none: they come down where they are.</param>
    /// <param name="transferableToStorage">Whether arriving drops put their units into the target's storage.</param>
    /// <param name="onComplete">Told once per drop, when its flight ends (droppers that give one).</param>
    public virtual void MultipleDrop(int dropCount, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        for (int i = 0; i < dropCount; i++) Drop(RandomIndex(), stackCount, position, target, transferableToStorage, onComplete);
    }

    /// <summary>One drop of a random item from <see cref="droppableItems"/>.</summary>
    /// <param name="stackCount">Units in the drop.</param>
    /// <param name="position">Where it appears.</param>
    /// <param name="target">Where a flying drop goes; none: it comes down where it is.</param>
    /// <param name="transferableToStorage">Whether on arrival its units go into the target's storage.</param>
    /// <param name="onComplete">Told when its flight ends, by the droppers that give one; the plain drop ignores it.</param>
    public virtual void Drop(int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete) =>
        Drop(RandomIndex(), stackCount, position, target, transferableToStorage, onComplete);

    /// <summary>One drop of the item at <paramref name="dropIndex"/> in <see cref="droppableItems"/>, through this dropper's own drop by item.</summary>
    /// <param name="dropIndex">Place in <see cref="droppableItems"/>; out of range: nothing is dropped.</param>
    /// <param name="stackCount">Units in the drop.</param>
    /// <param name="position">Where it appears.</param>
    /// <param name="target">Where a flying drop goes; none: it comes down where it is.</param>
    /// <param name="transferableToStorage">Whether on arrival its units go into the target's storage.</param>
    /// <param name="onComplete">Told when its flight ends, by the droppers that give one; the plain drop ignores it.</param>
    /// <returns>The collectible's object, or none when nothing was dropped.</returns>
    public virtual SceneObject? Drop(int dropIndex, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        if (droppableItems == null || (uint)dropIndex >= (uint)droppableItems.Count) return null;
        return Drop(droppableItems[dropIndex], stackCount, position, target, transferableToStorage, onComplete);
    }

    /// <summary>The plain drop: the collectible appears at <paramref name="position"/> and stays there.</summary>
    public virtual SceneObject? Drop(IItem item, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        _ = target;
        _ = onComplete;
        return Create(item, stackCount, position, transferableToStorage);
    }

    /// <summary>Every listed item is as likely as any other.</summary>
    protected int RandomIndex() => droppableItems == null || droppableItems.Count == 0 ? 0 : Random.Range(0, droppableItems.Count);

    /// <summary>Instantiates the item's drop template for <paramref name="stackCount"/> at <paramref name="position"/> and sets its collectible up.</summary>
    /// <returns>The new object; none for no item, a count of 0 or less, or no template for the count.</returns>
    protected SceneObject? Create(IItem item, int stackCount, Vector3 position, bool transferableToStorage)
    {
        if (item == null || stackCount <= 0) return null;
        var template = item.GetDropObject(stackCount);
        if (template == null) return null;
        var created = Instantiate(template, position, template.Transform.Rotation);
        var collectible = created.GetInChildren<ItemCollectible>();
        if (collectible != null)
        {
            collectible.interactable = interactable;
            collectible.Setup(item, stackCount, transferableToStorage);
        }
        return created;
    }

    /// <summary>The flight every flying dropper gives: the collectible's own mover, added when the template has none.</summary>
    protected static ItemDropMover Mover(SceneObject collectible) => collectible.Get<ItemDropMover>() ?? collectible.Add<ItemDropMover>();
}
