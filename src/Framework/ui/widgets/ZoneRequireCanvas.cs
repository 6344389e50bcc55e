using System.Globalization;
using Kiln.Core;
using Vardel.Storing;

namespace Vardel.UI.Zone;

/// <summary>Lists what an area still needs: a node per required item with the required and delivered counts.</summary>
public class ZoneRequireCanvas : Component
{
    /// <summary>The template copied under this object for each required item; it must hold a <see cref="NodeUI"/>.</summary>
    public SceneObject? nodeUIPrefab;
    /// <summary>The nodes built so far, one per required item, in storage order.</summary>
    public List<NodeDetail> nodeDetails = new();

    /// <summary>Each call appends a node per record; a missing template or storage builds nothing.</summary>
    public void Setup(Storage storage)
    {
        if (storage == null || nodeUIPrefab == null) return;
        var records = storage.Items;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var item = record?.Item;
            if (item == null) continue;
            var node = Instantiate(nodeUIPrefab, Object).GetInChildren<NodeUI>(true);
            if (node == null) continue;
            nodeDetails.Add(new NodeDetail(item.ID, node));
            node.CreateNodeUI(item.Info?.icon, Required(record!), Delivered(record!));
        }
    }

    /// <summary>Refreshes the counts on the node for <paramref name="resource"/>'s item; an item without a node is ignored.</summary>
    public void UpdateUI(ItemStorageDetail resource)
    {
        var item = resource?.Item;
        if (item == null) return;
        // The search stops at the first node with this id, compared by exact characters; an id
        // with no node changes nothing.
        for (int i = 0; i < nodeDetails.Count; i++)
        {
            if (!string.Equals(nodeDetails[i].ID, item.ID, StringComparison.Ordinal)) continue;
            nodeDetails[i].NodeUI.UpdateUI(Required(resource!), Delivered(resource!));
            return;
        }
    }

    /// <summary>
    /// The stacker's limit wins where there is one; the record's own MaxStack counts only without a
    /// stacker.
    /// </summary>
    private static string Required(ItemStorageDetail record) => (record.Stacker?.MaxStack ?? record.MaxStack).ToString(CultureInfo.InvariantCulture);
    private static string Delivered(ItemStorageDetail record) => record.StackCount.ToString(CultureInfo.InvariantCulture);
}
