/*
 * Shows or hides one scene object and records the latest call in a flag.
 */
using Kiln.Core;
using Vardel.Area.Status;

namespace Vardel.Area.Controller;

/// <summary>The locked look of an area.</summary>
public class AreaLockStatus : AreaStatusABS
{
    public SceneObject? lockArea;
    public bool isActive;

    public override void Activate()
    {
        // Set even when lockArea is null.
        isActive = true;
        lockArea?.SetActive(true);
    }

    public override void Deactivate()
    {
        isActive = false;
        lockArea?.SetActive(false);
    }
}
