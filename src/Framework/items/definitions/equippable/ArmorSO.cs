/*
 * Defines a wearable armour piece whose wear lives on the definition itself. OnLoad refills
 * durability, Equip checks it before instantiating armorGO through the base class, and
 * ReduceFromDurability and Repair pass base-class results through the Durability setter, which has
 * the last say.
 */
using Kiln.Core;
using Vardel.Types.Item.Equippable;

namespace Vardel.Item.EquippableItem;

public class ArmorSO : EquippableItemSO
{
    public SceneObject? armorGO;
    public ArmorType armorType = ArmorType.Head;
    public float armor = 1f;
    public bool unlimitedDurability;
    public int maxDurability = 20;
    public ArmorEquipType armorEquipType = ArmorEquipType.Head;
    public Asset? animatorOverrideController;
    /// <summary>Run-time wear, shared by every holder of this definition; back to the maximum on each load.</summary>
    public int durability = 20;

    public ArmorType ArmorType => armorType;
    public bool UnlimitedDurability => unlimitedDurability;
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

    public override void OnLoad()
    {
        base.OnLoad();
        // Writes the field directly, since the setter would ignore a maximum of 0 or less.
        durability = maxDurability;
    }

    public override void OnUse(SceneObject playerGO) => LogOf(playerGO)?.Info("ARMOR USED");
    public override void OnRightClick(SceneObject playerGO) => LogOf(playerGO)?.Info("ARMOR RIGHT CLICKED");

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

    public bool IsThisMyType(ArmorType armorType) => armorType == this.armorType;

    /// <summary>
    /// A reduction that would reach 0 is ignored whole: from 5, an amount of 5 leaves 5, while 4
    /// leaves 1.
    /// </summary>
    public void ReduceFromDurability(int amount) => Durability = Reduced(unlimitedDurability, durability, amount);

    public void Repair() => Durability = Repaired(unlimitedDurability, durability, maxDurability);
}
