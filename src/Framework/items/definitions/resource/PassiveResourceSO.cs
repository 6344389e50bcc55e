using Kiln.Core;

namespace Vardel.Item.Resource;

/// <summary>A resource produced by nodes over time; using it does nothing.</summary>
public class PassiveResourceSO : ResourceItemSO
{
    /// <inheritdoc />
    public override void OnUse(SceneObject playerGO) { }
    /// <inheritdoc />
    public override void OnRightClick(SceneObject playerGO) { }
}
