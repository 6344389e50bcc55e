using System.Globalization;
using Kiln.Core;
using Vardel.Area.Controller;
using Vardel.Area.Resource;
using Vardel.Area.Status;
using Vardel.Save;
using Vardel.Storing;
using Vardel.Transferer.Money;
using Vardel.Types.Statuses;

namespace Vardel.Area;

/// <summary>
/// Keeps an area's status and what has been paid toward it (resources, money) in the save file. Sits on the status
/// controller's object, beside a <see cref="SaveableEntity"/>. A restored state is applied after the area has
/// started, so the controller's initial status and the start-time chain of conditions cannot overwrite it; until
/// then a save writes the restored state, not the area's defaults.
/// </summary>
public class AreaSaver : Component, ISaveable
{
    /// <summary>Keys of the saved map: the status name, the paid resources and the money paid.</summary>
    public const string StatusKey = "status", PaidKey = "paid", MoneyKey = "money";

    /// <summary>The area's status machine; found on the same object at creation when not set.</summary>
    public AreaStatusController? areaStatusController;
    /// <summary>The resource payment whose paid amounts are saved; found on or below the object at creation when not set; none: no resources are saved.</summary>
    public AreaResourceTransferer? areaResourceTransferer;
    /// <summary>The cashier whose paid money is saved; found on or below the object at creation when not set; none: no money is saved.</summary>
    public MoneyTransferer? moneyTransferer;
    /// <summary>Place among its entity's saveable components; higher restores later.</summary>
    public int saveOrder = 2;

    private Dictionary<string, object?>? pending;
    // Paid amounts for a requirement storage that has not been made yet (its look has not been on this run): kept
    // to be saved again as they are, and put in once the storage exists.
    private Dictionary<string, object?>? unappliedPaid;
    private bool started;

    /// <inheritdoc />
    public int Order => saveOrder;

    /// <summary>A restored state waits to be applied.</summary>
    public bool Pending => pending != null;

    /// <summary>
    /// True while the restored state is being put back: a status listener told now hears a saved purchase, not a new one
    /// (a scene gives its reward again quietly, and does not save).
    /// </summary>
    public bool Applying { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        areaStatusController ??= Get<AreaStatusController>();
        areaResourceTransferer ??= GetInChildren<AreaResourceTransferer>(true);
        moneyTransferer ??= GetInChildren<MoneyTransferer>(true);
    }

    /// <inheritdoc />
    protected override void OnStart() => started = true;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (pending != null) ApplyPending(Engine);
        if (unappliedPaid != null && areaResourceTransferer?.storage is { ItemCount: > 0 })
        {
            var paid = unappliedPaid;
            unappliedPaid = null;
            RestoreResources(paid);
        }
    }

    /// <summary>
    /// The status by its asset's name; resources paid by item identifier, units in flight counted as paid (they have
    /// left the character); the money paid at the purchase point.
    /// </summary>
    public object? CaptureState()
    {
        // Not applied yet (the area has not started): what was restored is still the area's state, not its defaults.
        if (pending != null) return new Dictionary<string, object?>(pending, StringComparer.Ordinal);
        var state = new Dictionary<string, object?>(StringComparer.Ordinal);
        var status = areaStatusController?.StatusType;
        state[StatusKey] = status == null || string.IsNullOrEmpty(status.name) ? null : status.name;
        var storage = areaResourceTransferer?.storage;
        if (storage != null)
        {
            var paid = new Dictionary<string, object?>(StringComparer.Ordinal);
            for (int i = 0; i < storage.ItemCount; i++)
            {
                var record = storage.Items[i];
                var id = record.Item?.ID;
                if (string.IsNullOrEmpty(id)) continue;
                int units = record.StackCount + (record.Stacker?.ReservedValue ?? 0);
                paid[id] = (paid.TryGetValue(id, out var before) ? (int)before! : 0) + units;
            }
            state[PaidKey] = storage.ItemCount == 0 && unappliedPaid != null ? new Dictionary<string, object?>(unappliedPaid, StringComparer.Ordinal) : paid;
        }
        if (moneyTransferer != null) state[MoneyKey] = moneyTransferer.totalPaid;
        return state;
    }

    /// <inheritdoc />
    /// <remarks>The state is only kept here and applied after the area has started; anything but a map is ignored with a warning.</remarks>
    public void RestoreState(object? state)
    {
        if (state is not Dictionary<string, object?> map)
        {
            Log.Warning($"Saved area state of {Name} is not an area's state; the area keeps its own");
            return;
        }
        pending = map;
    }

    /// <summary>
    /// Applies every waiting area state of the engine. Each area goes straight to its saved status with its conditions
    /// held, so the order the areas come in does not matter and each purchase is told once; an area whose saved status
    /// is missing or unknown keeps following its conditions.
    /// </summary>
    public static void ApplyPending(Engine engine)
    {
        var savers = new List<AreaSaver>();
        foreach (var saver in engine.FindAll<AreaSaver>(includeInactive: true))
            if (saver.pending != null && saver.started) savers.Add(saver);
        var targets = new AreaStatusTypeSO?[savers.Count];
        for (int i = 0; i < savers.Count; i++)
        {
            savers[i].Applying = true;
            targets[i] = savers[i].SavedStatus();
            if (targets[i] != null) savers[i].areaStatusController!.holdConditions = true;
        }
        try
        {
            for (int i = 0; i < savers.Count; i++)
                if (targets[i] != null) savers[i].areaStatusController!.SetStatusType(targets[i]!);
            for (int i = 0; i < savers.Count; i++)
                if (savers[i].areaStatusController != null) savers[i].areaStatusController!.holdConditions = false;
            // Payments last: a requirement completed by units that were in flight at the save buys the area now, a
            // move forward that its conditions pass on as usual.
            for (int i = 0; i < savers.Count; i++) savers[i].ApplyPayments();
        }
        finally
        {
            for (int i = 0; i < savers.Count; i++)
            {
                if (savers[i].areaStatusController != null) savers[i].areaStatusController!.holdConditions = false;
                savers[i].Applying = false;
                savers[i].pending = null;
            }
        }
    }

    /// <summary>The status the waiting state names, or none (with a warning when it names something unusable).</summary>
    private AreaStatusTypeSO? SavedStatus()
    {
        if (pending == null || areaStatusController == null || !pending.TryGetValue(StatusKey, out var value) || value == null) return null;
        if (value is not string name)
        {
            Log.Warning($"Saved status of {Name} is not a name; the area keeps its status");
            return null;
        }
        var type = Find(name);
        if (type == null) Log.Warning($"Saved status \"{name}\" of {Name} is none of its statuses; the area keeps its status");
        return type;
    }

    private AreaStatusTypeSO? Find(string name)
    {
        foreach (var type in areaStatusController!.KnownTypes())
            if (string.Equals(type.name, name, StringComparison.Ordinal)) return type;
        return null;
    }

    private void ApplyPayments()
    {
        if (pending == null) return;
        if (pending.TryGetValue(PaidKey, out var paid) && areaResourceTransferer?.storage != null) RestoreResources(paid);
        if (pending.TryGetValue(MoneyKey, out var money) && moneyTransferer != null) RestoreMoney(money);
    }

    private void RestoreResources(object? value)
    {
        if (value is not Dictionary<string, object?> paid)
        {
            Log.Warning($"Saved resources of {Name} are not a list of amounts; nothing is restored");
            return;
        }
        var transferer = areaResourceTransferer!;
        var storage = transferer.storage!;
        if (storage.ItemCount == 0 && !storage.Object.ActiveInHierarchy)
        {
            unappliedPaid = paid;
            return;
        }
        unappliedPaid = null;
        foreach (var (id, raw) in paid)
        {
            ItemStorageDetail? record = null;
            for (int i = 0; i < storage.ItemCount && record == null; i++)
                if (storage.Items[i].Item?.ID == id) record = storage.Items[i];
            if (record == null || record.Item == null)
            {
                Log.Warning($"Saved resource \"{id}\" of {Name} is not one it requires; ignored");
                continue;
            }
            if (raw is not int units)
            {
                Log.Warning($"Saved amount of \"{id}\" of {Name} is not a whole number; ignored");
                continue;
            }
            if (units < 0)
            {
                Log.Warning($"Saved amount {units.ToString(CultureInfo.InvariantCulture)} of \"{id}\" of {Name} is negative; 0 is used");
                units = 0;
            }
            var item = record.Item;
            storage.RemoveFromItemStack(item, storage.GetItemsTotalCount(item), Object);
            int left = storage.AddToItemStack(item, units, Object);
            if (left > 0) Log.Warning($"Saved amount {units.ToString(CultureInfo.InvariantCulture)} of \"{id}\" of {Name} is more than it requires; {(units - left).ToString(CultureInfo.InvariantCulture)} is used");
        }
        transferer.RefreshDisplay();
        if (transferer.transferable && storage.ItemCount > 0) transferer.FinishIfComplete();
    }

    private void RestoreMoney(object? value)
    {
        var cashier = moneyTransferer!;
        if (value is not int)
        {
            Log.Warning($"Saved payment of {Name} is not a whole number; ignored");
            return;
        }
        cashier.RestoreState(value);
        // A cashier that has not started shows its price when it does.
        if (cashier.Object.ActiveInHierarchy) cashier.SetPrice();
    }
}
