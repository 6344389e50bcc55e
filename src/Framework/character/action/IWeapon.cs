using Kiln.Core;
using Vardel.Item.EquippableItem;
using Vardel.Util.Interact.Target;

namespace Vardel.Util.Action;

/// <summary>The hit component of a weapon template, told who holds it and where its targets are listed.</summary>
public interface IWeapon
{
    void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder);
}
