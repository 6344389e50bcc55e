using Kiln.Animation;
using Kiln.Core;
using Vardel.Character.Action.Target;
using Vardel.Item.EquippableItem;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Character.Action;

/// <summary>The weapons a character owns, and the one in its hand: the most valuable that can hit what it fights.</summary>
public class WeaponController : Component
{
    /// <summary>The weapons the character owns.</summary>
    public WeaponSO[] weapons = Array.Empty<WeaponSO>();
    /// <summary>Where the targets are listed; handed to the hit component of each equipped weapon.</summary>
    public TargetController? targetController;
    /// <summary>The character's animator; equipping installs a weapon's override on it.</summary>
    public Animator? animator;
    /// <summary>Where left-handed weapons go.</summary>
    public Transform? leftHand;
    /// <summary>Where right-handed weapons go.</summary>
    public Transform? rightHand;
    /// <summary>The weapon in hand; null when unarmed.</summary>
    public WeaponSO? equippedWeapon;
    private RuntimeAnimator? runtimeAnimator;
    // This character's copy of the equipped weapon and its hit component. The definition is shared by every
    // character that owns it, so what one character holds in its hand is kept here, not on the definition.
    private SceneObject? equippedObject;
    private IWeapon? equippedHit;

    /// <summary>The weapon object in this character's hand, if any.</summary>
    public SceneObject? EquippedObject => equippedObject.Exists() ? equippedObject : null;

    private static readonly WeaponType[] UnarmedOnly = { WeaponType.Unarmed };

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (animator != null) runtimeAnimator = new RuntimeAnimator(animator);
        EquipMostValuableWeapon(WeaponType.Unarmed);
    }

    /// <summary>Whether the character owns a weapon of one of <paramref name="weaponTypes"/> that is not worn out; All matches every weapon.</summary>
    public bool DoIHaveAvailableWeaponForType(WeaponType[] weaponTypes)
    {
        if (weaponTypes == null) return false;
        for (int t = 0; t < weaponTypes.Length; t++)
        {
            for (int i = 0; i < weapons.Length; i++)
            {
                var w = weapons[i];
                if (w != null && IsOfType(w, weaponTypes[t]) && w.HaveDurability) return true;
            }
        }
        return false;
    }

    /// <summary>Whether some usable owned weapon may hit <paramref name="target"/>: its kinds and the level it needs.</summary>
    public bool CanAnyUsableWeaponHit(Targetable target)
    {
        if (!target.Exists()) return false;
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            if (w != null && w.HaveDurability && w.CanIHit(target.HittableWeaponTypes, target.RequiredWeaponLevel)) return true;
        }
        return false;
    }

    /// <summary>The best of the first type, replaced by the best of each further type that is more valuable.</summary>
    public WeaponSO? GetMostValuableWeaponByTypes(WeaponType[] weaponTypes)
    {
        if (weaponTypes == null || weaponTypes.Length == 0) return null;
        var choice = GetHighestValueWeaponByType(weaponTypes[0]);
        for (int t = 1; t < weaponTypes.Length; t++)
        {
            // A type without a usable weapon has nothing to offer.
            var best = GetHighestValueWeaponByType(weaponTypes[t]);
            if (best != null && best.AmIMoreValuable(choice)) choice = best;
        }
        return choice;
    }

    /// <summary>Takes the most valuable usable weapon of <paramref name="weaponType"/> in hand, or none when there is no such weapon.</summary>
    public void EquipMostValuableWeapon(WeaponType weaponType)
    {
        var best = GetHighestValueWeaponByType(weaponType);
        if (!ReferenceEquals(best, equippedWeapon)) EquipWeapon(best);
    }

    /// <summary>
    /// The best of the target's kinds; when that one lacks the level the target needs, the most valuable usable
    /// weapon that can hit it, so the character does not swing for nothing while a weapon that would do hangs idle.
    /// </summary>
    public void EquipWeaponAgainstTarget(Targetable target)
    {
        if (!target.Exists()) return;
        var best = GetMostValuableWeaponByTypes(target.HittableWeaponTypes);
        if (best != null && !best.CanIHit(target.HittableWeaponTypes, target.RequiredWeaponLevel))
        {
            WeaponSO? able = null;
            for (int i = 0; i < weapons.Length; i++)
            {
                var w = weapons[i];
                if (w == null || !w.HaveDurability || !w.CanIHit(target.HittableWeaponTypes, target.RequiredWeaponLevel)) continue;
                if (able == null || w.AmIMoreValuable(able)) able = w;
            }
            if (able != null) best = able;
        }
        EquipWeapon(best);
    }

    /// <summary>Switches this character's own blade on, then tells whoever listens to the definition.</summary>
    public void StartAutoAttack()
    {
        if (equippedWeapon == null) return;
        if (equippedObject.Exists()) equippedHit?.OnAutoAttackStart();
        equippedWeapon.onAutoAttackStart?.Invoke();
    }

    /// <summary>Switches this character's own blade off, then tells whoever listens to the definition.</summary>
    public void EndAutoAttack()
    {
        if (equippedWeapon == null) return;
        if (equippedObject.Exists()) equippedHit?.OnAutoAttackEnd();
        equippedWeapon.onAutoAttackEnd?.Invoke();
    }

    /// <summary>-1 when <paramref name="weapon"/> is the one equipped; otherwise the equipped one's object goes and 0 comes back.</summary>
    public int RemoveWeapon(WeaponSO weapon)
    {
        if (equippedWeapon == null) return 0;
        if (ReferenceEquals(equippedWeapon, weapon)) return -1;
        DestroyEquippedObject();
        return 0;
    }

    /// <summary>None takes the weapon out of the hand and leaves the character unarmed.</summary>
    private void EquipWeapon(WeaponSO? weapon)
    {
        if (ReferenceEquals(weapon, equippedWeapon)) return;
        DestroyEquippedObject();
        equippedWeapon = weapon;
        if (weapon == null || rightHand == null || leftHand == null) return;
        equippedObject = weapon.Equip(rightHand, leftHand, runtimeAnimator, Object, targetController);
        equippedHit = equippedObject?.GetInChildren<IWeapon>(includeInactive: true);
    }

    // Only this character's copy: another character holding the same definition keeps its own.
    private void DestroyEquippedObject()
    {
        if (equippedObject.Exists()) Engine.Destroy(equippedObject!);
        equippedObject = null;
        equippedHit = null;
    }

    /// <summary>Walks every weapon of the type from the first; a worn-out best is none.</summary>
    private WeaponSO? GetHighestValueWeaponByType(WeaponType weaponType)
    {
        WeaponSO? best = null;
        for (int i = 0; i < weapons.Length; i++)
        {
            var w = weapons[i];
            if (w == null || !IsOfType(w, weaponType)) continue;
            if (best == null || w.AmIMoreValuable(best)) best = w;
        }
        if (best == null) return null;
        return best.UnlimitedDurability || best.Durability >= 1 ? best : null;
    }

    private static bool IsOfType(WeaponSO weapon, WeaponType weaponType) => weaponType == WeaponType.All || weapon.WeaponType == weaponType;

    /// <summary>The weapons of one type, in the order owned (every weapon for <see cref="WeaponType.All"/>).</summary>
    private List<WeaponSO> GetWeaponsByType(WeaponType weaponType)
    {
        var result = new List<WeaponSO>();
        for (int i = 0; i < weapons.Length; i++)
            if (weapons[i] != null && IsOfType(weapons[i], weaponType)) result.Add(weapons[i]);
        return result;
    }

    private List<WeaponSO> GetWeaponsByTypes(WeaponType[] weaponTypes)
    {
        var result = new List<WeaponSO>();
        if (weaponTypes == null) return result;
        for (int t = 0; t < weaponTypes.Length; t++)
        {
            var ofType = GetWeaponsByType(weaponTypes[t]);
            for (int i = 0; i < ofType.Count; i++)
                if (!result.Contains(ofType[i])) result.Add(ofType[i]);
        }
        return result;
    }

    /// <summary>The listing behind <see cref="DoIHaveAvailableWeaponForType"/>, for the inspector; the game asks without making lists.</summary>
    public List<WeaponSO> GetUseableWeaponsByType(WeaponType[]? weaponTypes = null)
    {
        var all = GetWeaponsByTypes(weaponTypes ?? UnarmedOnly);
        all.RemoveAll(static w => !w.HaveDurability);
        return all;
    }
}
