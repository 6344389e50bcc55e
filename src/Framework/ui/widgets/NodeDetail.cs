/*
 * Pairs an item id with its node, so that ZoneRequireCanvas can find the node to update.
 */
namespace Vardel.UI.Zone;

/// <summary>Which item a requirement node shows.</summary>
public class NodeDetail
{
    private readonly string id;
    private readonly NodeUI nodeUi;

    public NodeDetail(string id, NodeUI nodeUi)
    {
        this.id = id;
        this.nodeUi = nodeUi;
    }

    public string ID => id;
    public NodeUI NodeUI => nodeUi;
}
