using Kiln.Core;
using Vardel.Character.Action.Target;
using Vardel.Types;
using Vardel.Util.Action;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Target;

namespace Vardel.Resource;

/// <summary>A target that gives resources: every blow makes its dropper send drops towards the attacker.</summary>
public class ResourceTarget : Targetable
{
    /// <summary>Drops made per blow.</summary>
    public int dropCount = 1;
    /// <summary>Units in each drop.</summary>
    public int stackCount = 1;
    /// <summary>Makes the drops; taken from the same object when the target starts if not set.</summary>
    public Dropper? dropper;
    /// <summary>
    /// Set once the damage handler is attached, so it is attached at most once and detached only if
    /// it was.
    /// </summary>
    private bool listening;

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A health added after creation is still the one that is struck.
        health ??= Get<Health>();
        if (health != null && !listening)
        {
            health.onTakeDamage += OnTakeDamage;
            listening = true;
        }
        dropper ??= Get<Dropper>();
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (health != null && listening) health.onTakeDamage -= OnTakeDamage;
        listening = false;
    }

    private void OnTakeDamage(float damage, SceneObject? attacker)
    {
        if (dropper == null) return;
        // An attacker that is missing or already destroyed gives a null target; the drop is still
        // requested.
        var target = attacker.Exists() ? attacker!.GetInParent<IDroppableTarget>() : null;
        dropper.MultipleDrop(dropCount, stackCount, Transform.Position, target, true, null);
    }

    /// <inheritdoc />
    public override void Interact(SceneObject playerGO) => playerGO?.GetInChildren<TargetController>()?.AddTarget(this);

    /// <inheritdoc />
    public override void LeaveInteraction(SceneObject playerGO) => playerGO?.GetInChildren<TargetController>()?.RemoveTarget(this);
}
