using Kiln.Core;
using Vardel.Util.Item;

namespace Vardel.Item;

/// <summary>
/// Definition asset of an item. The lookup by identifier needs the asset registry; the engine has no global, so
/// a scene bootstrap hands it over once with <see cref="UseRegistry"/>, which is also when the definitions load.
/// </summary>
public abstract class ItemSO : Asset, IItem
{
    /// <summary>Display data.</summary>
    public ItemInfo info = new();
    /// <summary>Stacking data.</summary>
    public ItemConvenienceInfo convenienceInfo = new();
    /// <summary>Kept in increasing stack-count order by the asset's author.</summary>
    public List<DropObjectData> dropObjectDatas = new();

    private static Dictionary<string, ItemSO>? itemLookupCache;
    private static AssetRegistry? registry;
    private static Log? registryLog;

    /// <inheritdoc />
    public ItemInfo Info => info;
    /// <inheritdoc />
    public ItemConvenienceInfo ConvenienceInfo => convenienceInfo;
    /// <inheritdoc />
    public string ID => info.id;
    /// <summary>Picture for the inventory views; none when the definition has no icon.</summary>
    public Asset? Icon => info.icon;
    /// <summary>Whether many units share one slot or record.</summary>
    public bool Stackable => convenienceInfo.stackable;

    /// <inheritdoc />
    public abstract void OnUse(SceneObject playerGO);
    /// <inheritdoc />
    public abstract void OnRightClick(SceneObject playerGO);

    /// <summary>
    /// Makes <paramref name="assets"/> the source of <see cref="GetFromID"/> and loads every item definition in it.
    /// The lookup cache is built from it on first use and kept until the next call.
    /// </summary>
    public static void UseRegistry(AssetRegistry assets, Log? log)
    {
        registry = assets;
        registryLog = log;
        itemLookupCache = null;
        if (assets == null) return;
        foreach (var item in assets.LoadAll<ItemSO>()) item.OnLoad();
    }

    /// <summary>The definition registered under <paramref name="id"/>, or null. Without a registry nothing is found.</summary>
    public static ItemSO? GetFromID(string? id)
    {
        if (itemLookupCache == null)
        {
            var cache = new Dictionary<string, ItemSO>(StringComparer.Ordinal);
            if (registry != null)
            {
                foreach (var item in registry.LoadAll<ItemSO>())
                {
                    var key = item.info.id ?? "";
                    if (cache.TryGetValue(key, out var first))
                    {
                        registryLog?.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "Looks like there's a duplicate Forgeline.UI.InventorySystem ID for objects: {0} and {1}", first, item));
                        continue;
                    }
                    cache.Add(key, item);
                }
            }
            itemLookupCache = cache;
        }
        if (id == null) return null;
        return itemLookupCache.TryGetValue(id, out var found) ? found : null;
    }

    /// <summary>
    /// An unstackable item always shows the first template; a stackable one the first whose stack count
    /// covers <paramref name="stackCount"/>, or none when no row is that large.
    /// </summary>
    public SceneObject? GetDropObject(int stackCount)
    {
        if (dropObjectDatas == null || dropObjectDatas.Count == 0) return null;
        if (!Stackable) return dropObjectDatas[0].dropObject;
        for (int i = 0; i < dropObjectDatas.Count; i++)
        {
            if (dropObjectDatas[i].stackCount >= stackCount) return dropObjectDatas[i].dropObject;
        }
        return null;
    }

    /// <summary>Nothing to prepare before the definition is written.</summary>
    public void OnBeforeSerialize() { }

    /// <summary>A blank identifier gets a fresh GUID; any other is kept, duplicates included.</summary>
    public void OnAfterDeserialize()
    {
        info ??= new ItemInfo();
        if (string.IsNullOrWhiteSpace(info.id)) info.id = Guid.NewGuid().ToString();
    }

    /// <summary>Run when the definition is loaded: identifier upkeep, then each class's run-time state.</summary>
    public virtual void OnLoad() => OnAfterDeserialize();

    /// <summary>Log of the engine the acting object lives in; none for templates.</summary>
    protected static Log? LogOf(SceneObject? obj) => obj != null && !obj.IsTemplate ? obj.Engine.Log : null;
}
