using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>The locked look of an area.</summary>
public class AreaLockStatus : AreaStatusABS
{
    /// <summary>Shown while the area is locked.</summary>
    public SceneObject? lockArea;
    /// <summary>True while the locked status is on.</summary>
    public bool isActive;

    /// <inheritdoc />
    public override void Activate()
    {
        // Set even when lockArea is null.
        isActive = true;
        lockArea?.SetActive(true);
    }

    /// <inheritdoc />
    public override void Deactivate()
    {
        isActive = false;
        lockArea?.SetActive(false);
    }
}
