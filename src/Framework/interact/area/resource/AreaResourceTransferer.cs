using System.Collections;
using Kiln.Core;
using Vardel.Area.Controller;
using Vardel.Character;
using Vardel.Storing;
using Vardel.Types;
using Vardel.Types.Transfer;
using Vardel.UI.Zone;
using Vardel.Util.Interact.Collectible;

namespace Vardel.Area.Resource;

/// <summary>
/// An area's payment in resources: while a character stands in the zone, units of the required items fly one by
/// one from its inventory into the requirement storage, cycling through the requirements, until all are full.
/// </summary>
public class AreaResourceTransferer : Component, ITransferer
{
    /// <summary>Kept for old scenes; nothing reads it.</summary>
    public const bool isResourceTransferByItself = false;

    /// <summary>One record per requirement: the stack capacity is the amount required, the stack the amount paid.</summary>
    public Storage? storage;
    /// <summary>Told when nothing is in flight any more and every requirement is full.</summary>
    public SimpleVoidDelegate? onTransferFinished;
    /// <summary>The requirement board, set by <see cref="Setup"/>; shown while the payment is open.</summary>
    public ZoneRequireCanvas? zoneRequireCanvas;
    /// <summary>Units on their way, oldest first; each has already left the inventory and sits in its record's reserve.</summary>
    public Queue<ResourceQueueData> reserveQueue = new();
    /// <summary>Whether a character entering the zone starts paying; a payment already running does not look at it again.</summary>
    public bool transferable;

    /// <summary>Keeps the board and has it build one entry per requirement record.</summary>
    /// <param name="zoneRequireCanvas">The board; none: nothing is shown.</param>
    public void Setup(ZoneRequireCanvas? zoneRequireCanvas)
    {
        this.zoneRequireCanvas = zoneRequireCanvas;
        if (zoneRequireCanvas != null && storage != null) zoneRequireCanvas.Setup(storage);
    }

    /// <summary>Accepts payments and shows the board.</summary>
    public void OpenTransfer()
    {
        transferable = true;
        zoneRequireCanvas?.Object.SetActive(true);
    }

    /// <summary>Refuses new payments and hides the board.</summary>
    public void CloseTransfer()
    {
        transferable = false;
        zoneRequireCanvas?.Object.SetActive(false);
    }

    /// <inheritdoc />
    /// <remarks>Ends at once when the payment is closed or the customer has no inventory or character dropper; otherwise pays one unit per dropper jump delay.</remarks>
    public IEnumerator ResourceTransfer(SceneObject customerGO)
    {
        if (!transferable || customerGO == null) yield break;
        var inventory = customerGO.Get<CharacterInventoryController>() ?? customerGO.GetInChildren<CharacterInventoryController>();
        var dropper = customerGO.Get<CharacterDropper>() ?? customerGO.GetInChildren<CharacterDropper>();
        if (inventory == null || dropper == null) yield break;
        // Stepped here rather than yielded as a routine of its own: the zone stops this routine when the character
        // leaves, and a nested routine would go on paying by itself.
        var steps = Transfer(inventory, dropper, dropper.JumpDelay);
        while (steps.MoveNext()) yield return steps.Current;
    }

    /// <summary>One unit per step, record after record, until the storage is full when the cycle wraps.</summary>
    private IEnumerator Transfer(CharacterInventoryController inventory, CharacterDropper dropper, float stepDelay)
    {
        if (storage == null || storage.ItemCount == 0 || storage.IsFullFilled) yield break;
        int index = 0;
        while (true)
        {
            if (index > storage.LastItemIndex)
            {
                if (storage.IsFullFilled) yield break;
                index = 0;
            }
            PayOne(storage.Items[index], inventory, dropper);
            // Each step waits at least a frame, so a zero delay cannot spin a frame for ever.
            yield return Wait.Seconds(stepDelay);
            index++;
        }
    }

    private void PayOne(ItemStorageDetail record, CharacterInventoryController inventory, CharacterDropper dropper)
    {
        var stacker = record.Stacker;
        var item = record.Item;
        if (stacker == null || item == null || stacker.IsStackFull) return;
        if (inventory.GetItemsTotalCount(item) <= 0) return;
        if (inventory.RemoveFromItemStack(item, 1, Object) != 0) return;
        // Counted in flight before the drop: a flight that ends at once calls back inside the drop.
        var unit = new ResourceQueueData(record, null, 1);
        record.AddToReserve(1);
        reserveQueue.Enqueue(unit);
        var dropped = dropper.Drop(item, 1, dropper.Transform.Position, Get<IDroppableTarget>(), false, () => OnDropFinish(unit));
        // No drop template, nothing flies: the unit has left the inventory, so it is paid at once rather than lost.
        if (dropped == null) OnDropFinish(unit);
        else unit.dropObject = dropped;
    }

    /// <summary>A unit has landed: its own record (not whichever unit went first) takes it from reserve to stack.</summary>
    public void OnDropFinish(ResourceQueueData landed)
    {
        if (!Dequeue(landed)) return;
        landed.resource.TransferReservedItemsToStack(landed.count);
        zoneRequireCanvas?.UpdateUI(landed.resource);
        FinishIfComplete();
    }

    /// <summary>Tells <see cref="onTransferFinished"/> when nothing is in flight and every requirement is full.</summary>
    public void FinishIfComplete()
    {
        if (reserveQueue.Count == 0 && storage != null && storage.IsFullFilled) onTransferFinished?.Invoke();
    }

    /// <summary>Shows every record's paid amount again (after paid amounts were set from outside).</summary>
    public void RefreshDisplay()
    {
        if (zoneRequireCanvas == null || storage == null) return;
        for (int i = 0; i < storage.ItemCount; i++) zoneRequireCanvas.UpdateUI(storage.Items[i]);
    }

    private bool Dequeue(ResourceQueueData landed)
    {
        if (reserveQueue.Count == 0) return false;
        if (ReferenceEquals(reserveQueue.Peek(), landed))
        {
            reserveQueue.Dequeue();
            return true;
        }
        bool found = false;
        int n = reserveQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var entry = reserveQueue.Dequeue();
            if (!found && ReferenceEquals(entry, landed)) { found = true; continue; }
            reserveQueue.Enqueue(entry);
        }
        return found;
    }
}
