using Kiln.Core;
using Vardel.Character.Action.Target;
using Vardel.Util.Interact.Target;

namespace Vardel.Target;

/// <summary>The smallest target: it lists itself with a character that comes into reach.</summary>
public class DummyTarget : Targetable
{
    /// <summary>Lists itself with the character's target controller and logs "INTERACTED".</summary>
    public override void Interact(SceneObject playerGO)
    {
        var controller = playerGO?.GetInChildren<TargetController>();
        if (controller == null) return;
        controller.AddTarget(this);
        Log.Info("INTERACTED");
    }

    /// <summary>Takes itself off the character's target list.</summary>
    public override void LeaveInteraction(SceneObject playerGO) => playerGO?.GetInChildren<TargetController>()?.RemoveTarget(this);
}
