namespace Vardel.Item.EquippableItem;

/// <summary>Marker asset naming a kind of equippable item.</summary>
public abstract class EquippableItemTypeSO : ItemTypeSO
{
}

/// <summary>Marker asset for armour kinds.</summary>
public class ArmorTypeSO : EquippableItemTypeSO
{
}

/// <summary>Marker asset for weapon kinds.</summary>
public class WeaponTypeSO : EquippableItemTypeSO
{
}
