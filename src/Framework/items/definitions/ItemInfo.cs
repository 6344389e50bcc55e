using Kiln.Core;

namespace Vardel.Item;

[Serializable]
public class ItemInfo
{
    /// <summary>Key of the lookup by identifier; made non-blank when the definition loads.</summary>
    public string id = "";
    public string name = "";
    public string description = "";
    /// <summary>Picture for the inventory views; any asset the renderer understands.</summary>
    public Asset? icon;
    public ItemType itemType;
    public ItemTypeSO? ItemType;
}
