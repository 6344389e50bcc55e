namespace Vardel.UI.Zone;

/// <summary>Which item a requirement node shows.</summary>
public class NodeDetail
{
    private readonly string id;
    private readonly NodeUI nodeUi;

    /// <summary>Pairs the item id <paramref name="id"/> with the node <paramref name="nodeUi"/> that shows it.</summary>
    public NodeDetail(string id, NodeUI nodeUi)
    {
        this.id = id;
        this.nodeUi = nodeUi;
    }

    /// <summary>The id of the item the node shows.</summary>
    public string ID => id;
    /// <summary>The node that shows the item.</summary>
    public NodeUI NodeUI => nodeUi;
}
