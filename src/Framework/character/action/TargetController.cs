using Kiln.Core;
using Vardel.Character.Action;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Character.Action.Target;

/// <summary>The targets a character's detectors reported, in arrival order; a target leaves the list when it dies or goes out of reach.</summary>
public class TargetController : Component, IDataListHolder<Targetable>
{
    private WeaponController? weaponController;
    private ParamIncludedVoidDelegate<Targetable>? onTargetDetected;
    private SimpleVoidDelegate? onTargetsGone;
    /// <summary>The listed targets in arrival order; the same target may be listed twice.</summary>
    protected List<Targetable> targets = new();

    /// <summary>The listed targets in arrival order; the live list.</summary>
    public List<Targetable> Targets => targets;
    /// <inheritdoc />
    public List<Targetable> GetDatas() => targets;
    /// <summary>Whether any target is listed.</summary>
    public bool DoIHaveTarget => targets.Count > 0;
    /// <summary>The oldest listed target, the one the fighter attacks; null when none.</summary>
    public Targetable? FirstTarget => targets.Count > 0 ? targets[0] : null;

    /// <summary>Told each target as it is listed.</summary>
    public event ParamIncludedVoidDelegate<Targetable>? OnTargetDetected
    {
        add => onTargetDetected += value;
        remove => onTargetDetected -= value;
    }

    /// <summary>Told when the whole list is cleared at once; removing single targets does not tell it.</summary>
    public event SimpleVoidDelegate? OnTargetsGone
    {
        add => onTargetsGone += value;
        remove => onTargetsGone -= value;
    }

    /// <inheritdoc />
    protected override void OnCreate() => weaponController = Get<WeaponController>();

    /// <summary>
    /// A target that is gone, dead, or that none of the character's usable weapons can hit (its kinds, or the level
    /// it needs) is not listed: listed, it would be swung at for ever for no damage.
    /// </summary>
    public void AddTarget(Targetable target)
    {
        if (!target.Exists() || target.AmIDead) return;
        weaponController ??= Get<WeaponController>();
        if (weaponController == null || !weaponController.DoIHaveAvailableWeaponForType(target.HittableWeaponTypes)) return;
        if (!weaponController.CanAnyUsableWeaponHit(target)) return;
        // One death subscription per target however often it comes and goes.
        if (!IsThisOneTarget(target)) target.onDead += OnTargetDead;
        targets.Add(target);
        onTargetDetected?.Invoke(target);
    }

    /// <summary>Also takes off a target that has been destroyed: left listed, it would stand first for ever.</summary>
    public void RemoveTarget(Targetable target)
    {
        if (target is null) return;
        for (int i = 0; i < targets.Count; i++)
        {
            if (!ReferenceEquals(targets[i], target)) continue;
            targets.RemoveAt(i);
            // The last entry of it gone: its death no longer concerns this character.
            if (!IsThisOneTarget(target)) target.onDead -= OnTargetDead;
            return;
        }
    }

    // A dead target goes however often it was listed.
    private void OnTargetDead(Targetable target)
    {
        while (IsThisOneTarget(target)) RemoveTarget(target);
    }

    // A target outliving this character must not keep calling into it.
    /// <summary>Stops listening to the listed targets' deaths and empties the list.</summary>
    protected override void OnDestroyed()
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not null) targets[i].onDead -= OnTargetDead;
        }
        targets.Clear();
    }

    /// <summary>Whether <paramref name="target"/> is listed, compared by reference.</summary>
    public bool IsThisOneTarget(Targetable target)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (ReferenceEquals(targets[i], target)) return true;
        }
        return false;
    }

    private void ClearTargets()
    {
        targets.Clear();
        onTargetsGone?.Invoke();
    }
}
