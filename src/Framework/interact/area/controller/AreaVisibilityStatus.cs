using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is in the visible status.</summary>
public class AreaVisibilityStatus : AreaStatusABS
{
    public SceneObject? visibleArea;

    public override void Activate() => visibleArea?.SetActive(true);

    public override void Deactivate() => visibleArea?.SetActive(false);
}
