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
    public List<ItemSO> droppableItems = new();
    public bool interactable = true;

    public virtual void MultipleDrop(int dropCount, int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete)
    {
        for (int i = 0; i < dropCount; i++) Drop(RandomIndex(), stackCount, position, target, transferableToStorage, onComplete);
    }

    public virtual void Drop(int stackCount, Vector3 position, IDroppableTarget? target, bool transferableToStorage, SimpleVoidDelegate? onComplete) =>
        Drop(RandomIndex(), stackCount, position, target, transferableToStorage, onComplete);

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
