using Kiln.Core;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Item.EquippableItem;

/// <summary>A wielded item: put in a hand when equipped, hits what its type and level allow, and wears with use.</summary>
public class WeaponSO : EquippableItemSO
{
    /// <summary>Compared with a target's required weapon level.</summary>
    public int level = 1;
    /// <summary>The template put in the hand when equipped.</summary>
    public SceneObject? weaponGO;
    /// <summary>The weapon's kind; <see cref="Types.Item.Equippable.WeaponType.All"/> is a wildcard.</summary>
    public WeaponType weaponType = WeaponType.Unarmed;
    /// <summary>Damage per hit; also what ranks one weapon above another.</summary>
    public float damage = 1f;
    /// <summary>When set the weapon never wears and repair does nothing.</summary>
    public bool unlimitedDurability;
    /// <summary>What a repair brings the durability back to, and where it starts on each load.</summary>
    public int maxDurability = 20;
    /// <summary>Which hand receives the weapon.</summary>
    public WeaponEquipType weaponEquipType = WeaponEquipType.RightHand;
    /// <summary>Installed on the wielder's animator when equipped; null clears the override.</summary>
    public Asset? animatorOverrideController;
    /// <summary>Told of every wielder's blows; a wielder's own blade hears its controller instead.</summary>
    public SimpleVoidDelegate? onAutoAttackStart;
    /// <summary>Told when a wielder's automatic attacking ends; a wielder's own blade hears its controller instead.</summary>
    public SimpleVoidDelegate? onAutoAttackEnd;
    /// <summary>Run-time wear, shared by every holder of this definition; back to the maximum on each load.</summary>
    public int durability = 20;

    /// <summary>Compared with a target's required weapon level.</summary>
    public int Level => level;
    /// <summary>The weapon's kind.</summary>
    public WeaponType WeaponType => weaponType;
    /// <summary>Damage per hit.</summary>
    public float Damage => damage;
    /// <summary>Whether it never wears.</summary>
    public bool UnlimitedDurability => unlimitedDurability;
    /// <summary>Whether it can still be equipped: unlimited, or durability left.</summary>
    public bool HaveDurability => unlimitedDurability || durability > 0;

    /// <summary>Wear left; changed only by <see cref="ReduceFromDurability"/> and <see cref="Repair"/>, never to 0 or below.</summary>
    public int Durability
    {
        get => durability;
        private set
        {
            if (unlimitedDurability || value <= 0 || value == durability) return;
            durability = value;
        }
    }

    /// <inheritdoc />
    public override void OnLoad()
    {
        base.OnLoad();
        durability = maxDurability;
    }

    /// <inheritdoc />
    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info("WEAPON USED");
    /// <inheritdoc />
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

    /// <summary>Wears the weapon by <paramref name="amount"/>; a wear that would reach 0 or less, or a negative amount, is ignored.</summary>
    public void ReduceFromDurability(int amount) => Durability = Reduced(unlimitedDurability, durability, amount);

    /// <summary>Brings the durability back to the maximum, unless it is unlimited.</summary>
    public void Repair() => Durability = Repaired(unlimitedDurability, durability, maxDurability);

    /// <summary>Whether the weapon is of <paramref name="weaponType"/>; asking for All always answers yes.</summary>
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
