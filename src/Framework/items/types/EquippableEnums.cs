namespace Vardel.Types.Item.Equippable;

/// <summary>Kind of armour, what an armour's type check compares.</summary>
public enum ArmorType
{
    /// <summary>Worn on the head.</summary>
    Head = 0,
    /// <summary>Worn on the chest.</summary>
    Chest = 1,
    /// <summary>Worn on the feet.</summary>
    Foot = 2,
}

/// <summary>Body place of an armour, carried as data.</summary>
public enum ArmorEquipType
{
    /// <summary>The head.</summary>
    Head = 0,
    /// <summary>The chest.</summary>
    Chest = 1,
    /// <summary>The shoulders.</summary>
    Shoulder = 2,
    /// <summary>The hands.</summary>
    Hand = 3,
    /// <summary>The legs.</summary>
    Legs = 4,
    /// <summary>The feet.</summary>
    Foot = 5,
}

/// <summary>Whether an equippable is worn or wielded.</summary>
public enum EquippableType
{
    /// <summary>Worn.</summary>
    Armor = 0,
    /// <summary>Wielded.</summary>
    Weapon = 1,
}

/// <summary>All is a wildcard in the weapon rules.</summary>
public enum WeaponType
{
    /// <summary>No weapon: bare hands.</summary>
    Unarmed = 0,
    /// <summary>An axe, for wood.</summary>
    Axe = 1,
    /// <summary>A pickaxe, for stone and ore.</summary>
    Pickaxe = 2,
    /// <summary>Wildcard: matches every type in the hit rules.</summary>
    All = 3,
}

/// <summary>Which hand a weapon goes in.</summary>
public enum WeaponEquipType
{
    /// <summary>The right hand.</summary>
    RightHand = 0,
    /// <summary>The left hand.</summary>
    LeftHand = 1,
}
