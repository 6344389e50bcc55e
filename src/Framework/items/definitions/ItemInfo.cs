using Kiln.Core;

namespace Vardel.Item;

/// <summary>An item's display data.</summary>
[Serializable]
public class ItemInfo
{
    /// <summary>Key of the lookup by identifier; made non-blank when the definition loads.</summary>
    public string id = "";
    /// <summary>Display name; also what log lines name the item by.</summary>
    public string name = "";
    /// <summary>Descriptive text, carried as data.</summary>
    public string description = "";
    /// <summary>Picture for the inventory views; any asset the renderer understands.</summary>
    public Asset? icon;
    /// <summary>Coarse kind, carried as data; not to be confused with the asset reference <see cref="ItemType"/>.</summary>
    public ItemType itemType;
    /// <summary>Type definition asset, carried as data; not to be confused with the enumeration <see cref="itemType"/>.</summary>
    public ItemTypeSO? ItemType;
}
