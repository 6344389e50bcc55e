/*
 * Classifies equipment by fixed numbers that differ between enums: Foot is 2 in ArmorType but 5 in
 * ArmorEquipType, so convert by name, not by cast.
 */
namespace Vardel.Types.Item.Equippable;

public enum ArmorType
{
    Head = 0,
    Chest = 1,
    Foot = 2,
}

public enum ArmorEquipType
{
    Head = 0,
    Chest = 1,
    Shoulder = 2,
    Hand = 3,
    Legs = 4,
    Foot = 5,
}

public enum EquippableType
{
    Armor = 0,
    Weapon = 1,
}

/// <summary>All is a wildcard in the weapon rules.</summary>
public enum WeaponType
{
    Unarmed = 0,
    Axe = 1,
    Pickaxe = 2,
    All = 3,
}

public enum WeaponEquipType
{
    RightHand = 0,
    LeftHand = 1,
}
