using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is in the hidden status.</summary>
public class AreaInvisibilityStatus : AreaStatusABS
{
    /// <summary>Shown while the area is hidden; none: nothing to show.</summary>
    public SceneObject? invisibleArea;

    /// <inheritdoc />
    public override void Activate() => invisibleArea?.SetActive(true);

    /// <inheritdoc />
    public override void Deactivate() => invisibleArea?.SetActive(false);
}
