using Vardel.Item.Resource;

namespace Vardel.ResourceNode;

/// <summary>A resource a passive node is said to produce; what it drops is its dropper's choice.</summary>
[Serializable]
public class PassiveResourceProductionData
{
    /// <summary>The resource.</summary>
    public ResourceItemSO? resource;
}
