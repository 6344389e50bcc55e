/*
 * Groups armour and weapon type assets under one equippable base.
 */
namespace Vardel.Item.EquippableItem;

public abstract class EquippableItemTypeSO : ItemTypeSO
{
}

public class ArmorTypeSO : EquippableItemTypeSO
{
}

public class WeaponTypeSO : EquippableItemTypeSO
{
}
