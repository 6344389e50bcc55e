using Kiln.Core;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Item.EquippableItem;

public class WeaponSO : EquippableItemSO
{
    public int level = 1;
    public SceneObject? weaponGO;
    public WeaponType weaponType = WeaponType.Unarmed;
    public float damage = 1f;
    public bool unlimitedDurability;
    public int maxDurability = 20;
    public WeaponEquipType weaponEquipType = WeaponEquipType.RightHand;
    public Asset? animatorOverrideController;
    /// <summary>Told of every wielder's blows; a wielder's own blade hears its controller instead.</summary>
    public SimpleVoidDelegate? onAutoAttackStart;
    public SimpleVoidDelegate? onAutoAttackEnd;
    /// <summary>Run-time wear, shared by every holder of this definition; back to the maximum on each load.</summary>
    public int durability = 20;

    public int Level => level;
    public WeaponType WeaponType => weaponType;
    public float Damage => damage;
    public bool UnlimitedDurability => unlimitedDurability;
    public bool HaveDurability => unlimitedDurability || durability > 0;

    public int Durability
    {
        get => durability;
        private set
        {
            if (unlimitedDurability || value <= 0 || value == durability) return;
            durability = value;
        }
    }

    public override void OnLoad()
    {
        base.OnLoad();
        durability = maxDurability;
    }

    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info("WEAPON USED");
    public override void OnRightClick(SceneObject playerGO) => LogOf(playerGO)?.Info("WEAPON RIGHT CLICKED");

    /// <summary>
    /// Puts a copy of <see cref="weaponGO"/> into the hand its equip type names, tells the copy's hit component who
    /// holds it, and installs the weapon's animator override. A worn-out weapon is refused with a warning. Returns the
    /// copy: a definition held by several characters keeps only the last one, so each wielder keeps its own.
    /// </summary>
    public SceneObject? Equip(Transform rightHand, Transform leftHand, IRuntimeAnimator? myAnimator, SceneObject player, IDataListHolder<Targetable>? dataListHolder)
    {
        if (!HaveDurability)
        {
            (LogOf(player) ?? LogOf(rightHand?.Object) ?? LogOf(leftHand?.Object))?.Warning(NoDurabilityWarning);
            return null;
        }
        var hand = weaponEquipType == WeaponEquipType.RightHand ? rightHand : leftHand;
        var created = EquipUnder(weaponGO, hand);
        if (created == null) return null;
        created.GetInChildren<IWeapon>(includeInactive: true)?.Setup(hand.Object, this, dataListHolder);
        if (myAnimator != null) myAnimator.RuntimeController = animatorOverrideController;
        return created;
    }

    public void ReduceFromDurability(int amount) => Durability = Reduced(unlimitedDurability, durability, amount);

    public void Repair() => Durability = Repaired(unlimitedDurability, durability, maxDurability);

    public bool IsThisMyType(WeaponType weaponType) => weaponType == WeaponType.All || weaponType == this.weaponType;

    /// <summary>A wildcard weapon hits anything; otherwise the level must do and one of the types must match.</summary>
    public bool CanIHit(WeaponType[] weaponTypes, int requiredWeaponLevel)
    {
        if (weaponType == WeaponType.All) return true;
        if (level < requiredWeaponLevel) return false;
        if (weaponTypes == null) return false;
        for (int i = 0; i < weaponTypes.Length; i++)
        {
            if (weaponTypes[i] == WeaponType.All || weaponTypes[i] == weaponType) return true;
        }
        return false;
    }

    /// <summary>Anything beats nothing or a worn-out weapon; between usable ones, strictly more damage wins.</summary>
    public bool AmIMoreValuable(WeaponSO? weapon)
    {
        if (weapon == null || (!weapon.unlimitedDurability && weapon.durability <= 0)) return true;
        if (unlimitedDurability || durability > 0) return damage > weapon.damage;
        return false;
    }
}
