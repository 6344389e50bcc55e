using Kiln.Core;
using Vardel.Types.Item.Equippable;

namespace Vardel.Item.EquippableItem;

/// <summary>A worn item: put under a body point when equipped, with the wearer's animator switched to its override.</summary>
public class ArmorSO : EquippableItemSO
{
    /// <summary>The template put under the body point when equipped.</summary>
    public SceneObject? armorGO;
    /// <summary>The armour's kind, what <see cref="IsThisMyType"/> compares.</summary>
    public ArmorType armorType = ArmorType.Head;
    /// <summary>Protection value, carried as data.</summary>
    public float armor = 1f;
    /// <summary>When set the armour never wears and repair does nothing.</summary>
    public bool unlimitedDurability;
    /// <summary>What a repair brings the durability back to, and where it starts on each load.</summary>
    public int maxDurability = 20;
    /// <summary>Body place, carried as data.</summary>
    public ArmorEquipType armorEquipType = ArmorEquipType.Head;
    /// <summary>Installed on the wearer's animator when equipped; null clears the override.</summary>
    public Asset? animatorOverrideController;
    /// <summary>Run-time wear, shared by every holder of this definition; back to the maximum on each load.</summary>
    public int durability = 20;

    /// <summary>The armour's kind.</summary>
    public ArmorType ArmorType => armorType;
    /// <summary>Whether it never wears.</summary>
    public bool UnlimitedDurability => unlimitedDurability;
    /// <summary>Whether it can still be equipped: unlimited, or durability left.</summary>
    public bool HaveDurability => unlimitedDurability || durability > 0;

    /// <summary>Armour wears and repairs by the weapon's rules.</summary>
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
        // Writes the field directly, since the setter would ignore a maximum of 0 or less.
        durability = maxDurability;
    }

    /// <inheritdoc />
    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info("ARMOR USED");
    /// <inheritdoc />
    public override void OnRightClick(SceneObject playerGO) => LogOf(playerGO)?.Info("ARMOR RIGHT CLICKED");

    /// <summary>Puts a copy of <see cref="armorGO"/> under <paramref name="armorPos"/> and installs the animator override; a worn-out armour is refused with a warning, and <paramref name="player"/> is only where the warning is logged.</summary>
    public void Equip(Transform armorPos, IRuntimeAnimator? myAnimator, SceneObject player)
    {
        if (!HaveDurability)
        {
            (LogOf(player) ?? LogOf(armorPos?.Object))?.Warning(NoDurabilityWarning);
            return;
        }
        // Null means nothing was created, so the animator keeps its current controller.
        if (EquipUnder(armorGO, armorPos) == null) return;
        if (myAnimator != null) myAnimator.RuntimeController = animatorOverrideController;
    }

    /// <summary>Whether <paramref name="armorType"/> is this armour's kind.</summary>
    public bool IsThisMyType(ArmorType armorType) => armorType == this.armorType;

    /// <summary>Wears the armour by <paramref name="amount"/>; a wear that would reach 0 or less, or a negative amount, is ignored.</summary>
    public void ReduceFromDurability(int amount) => Durability = Reduced(unlimitedDurability, durability, amount);

    /// <summary>Brings the durability back to the maximum, unless it is unlimited.</summary>
    public void Repair() => Durability = Repaired(unlimitedDurability, durability, maxDurability);
}
