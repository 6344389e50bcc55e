using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>What an area shows while it is bought.</summary>
public class AreaBoughtStatus : AreaStatusABS
{
    public SceneObject? boughtArea;

    public override void Activate() => boughtArea?.SetActive(true);

    public override void Deactivate() => boughtArea?.SetActive(false);
}
