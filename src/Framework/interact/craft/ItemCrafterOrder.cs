using System.Collections;
using Kiln.Core;
using Kiln.UI;
using Vardel.Storing;
using Vardel.Types;
using Vardel.UI.Craft;
using Vardel.Util.Interact.Collectible;

namespace Vardel.ResourceNode.Craft;

/// <summary>
/// A station's order queue: an order takes its ingredients at once, waits first in, first out, and its product
/// is dropped towards whoever ordered it when its production time has run.
/// </summary>
public class ItemCrafterOrder : Component
{
    private Routine? isOrderLoading;
    /// <summary>Shows the queue length and the front order's progress; taken from the same object when it starts if not set.</summary>
    public ItemCraftOrderUI? orderUI;
    /// <summary>Divides every order's production time: 3 makes an order of 6 seconds take 2.</summary>
    public float productionTimer = 3f;
    /// <summary>Drops the products; taken from the same object when it starts if not set. None: orders are refused.</summary>
    public Dropper? dropper;
    /// <summary>Pending orders, first in, first out; the front one is in production.</summary>
    public Queue<OrderDetail> orderDetails = new();
    /// <summary>Told after every order placed.</summary>
    public readonly CallbackList orderAddedEvent = new();
    /// <summary>Told after every product dropped.</summary>
    public readonly CallbackList orderCompletedEvent = new();
    private bool started;

    /// <summary>The production routine, while one runs.</summary>
    public Routine? IsOrderLoading => isOrderLoading != null && !isOrderLoading.IsDone ? isOrderLoading : null;
    /// <summary>True while the production routine runs.</summary>
    public bool IsProducing => IsOrderLoading != null;
    /// <summary>Orders waiting, the one in production included.</summary>
    public int OrderCount => orderDetails.Count;

    /// <inheritdoc />
    protected override void OnStart()
    {
        dropper ??= Get<Dropper>();
        orderUI ??= Get<ItemCraftOrderUI>();
        if (!(productionTimer > 0f))
        {
            // 0 would make every order last for ever with its ingredients already gone.
            Log.Warning($"{Name}: productionTimer {productionTimer} is not a speed; 1 is used");
            productionTimer = 1f;
        }
        orderAddedEvent.AddListener(ShowOrderStack);
        orderCompletedEvent.AddListener(ShowOrderStack);
        ShowOrderStack();
        started = true;
    }

    // A routine stops with its object; orders still queued go on when it comes back.
    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (started && orderDetails.Count > 0 && IsOrderLoading == null) isOrderLoading = StartRoutine(Production());
    }

    private void ShowOrderStack() => orderUI?.SetOrderStack(orderDetails.Count);

    /// <summary>
    /// Takes the recipe's ingredients out of <paramref name="storage"/> and queues its product for the
    /// <see cref="IDroppableTarget"/> of <paramref name="target"/>. Refused, with nothing taken and the reason in the
    /// log, when the storage does not hold every ingredient, the recipe is faulty, the target takes no drops or
    /// the station has no dropper: an order that cannot be delivered must not eat its ingredients.
    /// </summary>
    public bool MakeAnOrder(SceneObject? target, RecipeData recipeData, Storage? storage)
    {
        string? refusal = Refusal(target, recipeData, storage, out var droppable);
        if (refusal != null)
        {
            Log.Warning($"{Name}: no order for recipe {recipeData.recipeID}: {refusal}");
            return false;
        }
        var rows = recipeData.Ingredients;
        for (int i = 0; i < rows.Length; i++) storage!.RemoveFromItemStack(rows[i].item!, rows[i].count, Object);
        orderDetails.Enqueue(new OrderDetail(recipeData.craftItem!, droppable!, recipeData.productionTime));
        orderAddedEvent.Invoke();
        if (IsOrderLoading == null) isOrderLoading = StartRoutine(Production());
        return true;
    }

    private string? Refusal(SceneObject? target, RecipeData recipe, Storage? storage, out IDroppableTarget? droppable)
    {
        droppable = target.Exists() ? target!.Get<IDroppableTarget>() : null;
        if (storage == null) return "no storage to take the ingredients from";
        string? fault = recipe.Fault();
        if (fault != null) return fault;
        if (droppable == null) return target.Exists() ? $"'{target!.Name}' takes no drops" : "nobody to deliver to";
        if (dropper == null) return "the station has no dropper";
        var rows = recipe.Ingredients;
        for (int i = 0; i < rows.Length; i++)
        {
            int held = storage.GetItemsTotalCount(rows[i].item!);
            if (held < rows[i].count) return $"the storage holds {held} of {rows[i].count} '{rows[i].item!.ID}'";
        }
        return null;
    }

    private IEnumerator Production()
    {
        while (orderDetails.Count > 0)
        {
            var order = orderDetails.Peek();
            float duration = Math.Max(0f, order.productionTime) / productionTimer;
            float elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.Delta;
                orderUI?.SetFill(elapsed / duration);
                yield return null;
            }
            orderUI?.SetFill(0f);
            orderDetails.Dequeue();
            dropper?.Drop(order.item, 1, Transform.Position, order.target, true, null);
            orderCompletedEvent.Invoke();
        }
        isOrderLoading = null;
    }
}
