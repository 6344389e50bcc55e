using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is in the hidden status.</summary>
public class AreaInvisibilityStatus : AreaStatusABS
{
    public SceneObject? invisibleArea;

    public override void Activate() => invisibleArea?.SetActive(true);

    public override void Deactivate() => invisibleArea?.SetActive(false);
}
