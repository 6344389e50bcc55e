using Kiln.Animation;
using Kiln.Core;
using Vardel.Character.Action.Target;
using Vardel.Item.EquippableItem;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Interact.Target;

namespace Vardel.Character.Action;

/// <summary>The weapons a character owns, and the one in its hand: the most valuable that can hit what it fights.</summary>
public class WeaponController : Component
{
    public WeaponSO[] weapons = Array.Empty<WeaponSO>();
    public TargetController? targetController;
    public Animator? animator;
    public Transform? leftHand;
    public Transform? rightHand;
    public WeaponSO? equippedWeapon;
    private RuntimeAnimator? runtimeAnimator;

    private static readonly WeaponType[] UnarmedOnly = { WeaponType.Unarmed };

    protected override void OnCreate()
    {
        if (animator != null) runtimeAnimator = new RuntimeAnimator(animator);
        EquipMostValuableWeapon(WeaponType.Unarmed);
    }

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

    public void EquipMostValuableWeapon(WeaponType weaponType)
    {
        var best = GetHighestValueWeaponByType(weaponType);
        if (!ReferenceEquals(best, equippedWeapon)) EquipWeapon(best);
    }

    public void EquipWeaponAgainstTarget(Targetable target)
    {
        if (!target.Exists()) return;
        EquipWeapon(GetMostValuableWeaponByTypes(target.HittableWeaponTypes));
    }

    public void StartAutoAttack() => equippedWeapon?.onAutoAttackStart?.Invoke();

    public void EndAutoAttack() => equippedWeapon?.onAutoAttackEnd?.Invoke();

    /// <summary>-1 when <paramref name="weapon"/> is the one equipped; otherwise the equipped one's object goes and 0 comes back.</summary>
    public int RemoveWeapon(WeaponSO weapon)
    {
        if (equippedWeapon == null) return 0;
        if (ReferenceEquals(equippedWeapon, weapon)) return -1;
        equippedWeapon.Remove();
        return 0;
    }

    /// <summary>None takes the weapon out of the hand and leaves the character unarmed.</summary>
    private void EquipWeapon(WeaponSO? weapon)
    {
        if (ReferenceEquals(weapon, equippedWeapon)) return;
        equippedWeapon?.Remove();
        equippedWeapon = weapon;
        if (weapon == null || rightHand == null || leftHand == null) return;
        weapon.Equip(rightHand, leftHand, runtimeAnimator, Object, targetController);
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
