using Kiln.Core;

namespace Vardel.Save;

/// <summary>Marks a scene object whose saveable components go into the save file under <see cref="uniqueIdentifier"/>.</summary>
public class SaveableEntity : Component
{
    /// <summary>The entity's key in the save file; unique across every scene that shares the file.</summary>
    public string uniqueIdentifier = "";

    // Per thread: each engine runs on one thread, and engines on other threads (tests) keep their own registry.
    [ThreadStatic] private static Dictionary<string, SaveableEntity>? guidContainerStore;

    /// <summary>Identifier to entity; consulted by <see cref="IsUnique"/>.</summary>
    internal static Dictionary<string, SaveableEntity> guidContainer => guidContainerStore ??= new Dictionary<string, SaveableEntity>(StringComparer.Ordinal);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(uniqueIdentifier)) return;
        if (IsUnique(uniqueIdentifier)) guidContainer[uniqueIdentifier] = this;
        else Log.Warning($"Saveable entity identifier \"{uniqueIdentifier}\" of {Name} is already used by {guidContainer[uniqueIdentifier].Name}");
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (guidContainer.TryGetValue(uniqueIdentifier, out var owner) && ReferenceEquals(owner, this)) guidContainer.Remove(uniqueIdentifier);
    }

    /// <summary>The entity's key in the save file.</summary>
    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>The per-entity map: full type name of each saveable component to its state, in ascending order.</summary>
    public object CaptureState()
    {
        var state = new Dictionary<string, object?>(StringComparer.Ordinal);
        var saveables = GetOrderedSaveables();
        for (int i = 0; i < saveables.Count; i++) state[saveables[i].GetType().FullName!] = saveables[i].CaptureState();
        return state;
    }

    /// <summary>Components without an entry keep their state; anything but a per-entity map restores nothing.</summary>
    public void RestoreState(object? state)
    {
        if (state is not Dictionary<string, object?> map) return;
        var saveables = GetOrderedSaveables();
        for (int i = 0; i < saveables.Count; i++)
        {
            if (map.TryGetValue(saveables[i].GetType().FullName!, out var value)) saveables[i].RestoreState(value);
        }
    }

    /// <summary>
    /// True when nobody else holds <paramref name="candidate"/>. An entry left by an entity that is gone (or that
    /// belongs to another engine) or whose identifier has since changed is dropped on the way.
    /// </summary>
    public bool IsUnique(string candidate)
    {
        if (!guidContainer.TryGetValue(candidate, out var holder)) return true;
        if (ReferenceEquals(holder, this)) return true;
        if (!holder.Exists() || holder.Engine != Engine || holder.uniqueIdentifier != candidate)
        {
            guidContainer.Remove(candidate);
            return true;
        }
        return false;
    }

    private List<ISaveable> GetOrderedSaveables()
    {
        var list = new List<ISaveable>();
        Object.GetAll(list);
        // Insertion sort: stable, so components of equal order keep their place on the object.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && CompareEntities(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
        return list;
    }

    private static int CompareEntities(ISaveable a, ISaveable b) => a.Order.CompareTo(b.Order);
}
