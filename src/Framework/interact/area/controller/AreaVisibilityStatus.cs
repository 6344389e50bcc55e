using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is in the visible status.</summary>
public class AreaVisibilityStatus : AreaStatusABS
{
    /// <summary>Shown while the area is visible; none: nothing to show.</summary>
    public SceneObject? visibleArea;

    /// <inheritdoc />
    public override void Activate() => visibleArea?.SetActive(true);

    /// <inheritdoc />
    public override void Deactivate() => visibleArea?.SetActive(false);
}
