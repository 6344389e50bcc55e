using System.Numerics;
using Kiln.Core;
using Vardel.Character.Action.Target;
using Vardel.Character.Animation;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;

namespace Vardel.Character.Action;

/// <summary>
/// Attacks the first listed target on its own at a steady rhythm: the next attack may begin once
/// <see cref="autoAttackTime"/> has passed since the last blow started, and never while one is running.
/// </summary>
public class Fighter : Component, IAction
{
    /// <summary>The character's action scheduler; carried, the fighter's own steps do not use it.</summary>
    public ActionScheduler? actionScheduler;
    /// <summary>Seconds that must pass after a blow starts before the next attack may begin.</summary>
    public float autoAttackTime = 1f;
    /// <summary>Carried as data; the weapon's damage is what hits.</summary>
    public float damage = 1f;
    /// <summary>Whether attacking is allowed; true from creation, changed by <see cref="SetAttackableStatus"/>.</summary>
    public bool isAbleToAttack;
    /// <summary>Whether an attack animation is running, from its start until the blow's end or an interruption.</summary>
    public bool autoAttacking;
    private AutoAttackGenerator? autoAttackGenerator;
    private TargetController? targetController;
    private WeaponController? weaponController;
    private Mover? mover;
    private AttackAnimation? attackAnimation;
    private float latestAutoAttackTime = float.PositiveInfinity;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        autoAttackGenerator = Get<AutoAttackGenerator>();
        targetController = Get<TargetController>();
        weaponController = Get<WeaponController>();
        mover = Get<Mover>();
        var holder = GetInChildren<CharacterAnimationComponentHolder>();
        if (holder == null) Log.Error("Characterin Fighterı ile animation component holder aynı yerde değil.");
        else attackAnimation = holder.AttackAnimation as AttackAnimation;
        isAbleToAttack = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        latestAutoAttackTime += Time.Delta;
        if (!isAbleToAttack || targetController == null || !targetController.DoIHaveTarget) return;
        var first = targetController.FirstTarget!;
        if (!first.Exists())
        {
            // A target destroyed while listed would block the list for good.
            targetController.RemoveTarget(first);
            return;
        }
        if (latestAutoAttackTime < autoAttackTime) return;
        weaponController?.EquipWeaponAgainstTarget(first);
        if (autoAttacking || attackAnimation == null) return;
        // A standing character turns to what it strikes; a walking one keeps the heading of the stick.
        if (mover == null || !mover.AmIMoving) Face(first.Transform.Position);
        attackAnimation.SendAutoAttack();
        autoAttacking = true;
    }

    /// <summary>The blow starts (an event of the attack clip).</summary>
    public void StartHit()
    {
        // A clip still playing out after an interruption must not switch the blade back on.
        if (!autoAttacking) return;
        latestAutoAttackTime = 0f;
        weaponController?.StartAutoAttack();
    }

    /// <summary>The blow is over (an event of the attack clip).</summary>
    public void EndHit()
    {
        autoAttacking = false;
        weaponController?.EndAutoAttack();
    }

    /// <summary>
    /// Switching off also interrupts a blow under way: its end event may never come (a death pose cuts the clip),
    /// and a blow left running keeps the blade live and blocks every later attack.
    /// </summary>
    public void SetAttackableStatus(bool status)
    {
        isAbleToAttack = status;
        if (!status && autoAttacking) ResetAction();
    }

    /// <summary>Interrupts the attack: resets its animation and, if a blow was under way, stops it and switches the blade off.</summary>
    public void ResetAction()
    {
        attackAnimation?.ResetAnimation();
        if (!autoAttacking) return;
        attackAnimation?.CancelAuto();
        autoAttacking = false;
        weaponController?.EndAutoAttack();
    }

    private void Face(Vector3 point)
    {
        var d = point - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
