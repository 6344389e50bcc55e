using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is bought.</summary>
public class AreaBoughtStatus : AreaStatusABS
{
    /// <summary>Shown while the area is bought; none: nothing to show.</summary>
    public SceneObject? boughtArea;

    /// <inheritdoc />
    public override void Activate() => boughtArea?.SetActive(true);

    /// <inheritdoc />
    public override void Deactivate() => boughtArea?.SetActive(false);
}
