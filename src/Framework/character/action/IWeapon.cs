using Kiln.Core;
using Vardel.Item.EquippableItem;
using Vardel.Util.Interact.Target;

namespace Vardel.Util.Action;

/// <summary>The hit component of a weapon template, told who holds it and where its targets are listed.</summary>
public interface IWeapon
{
    void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder);

    /// <summary>The wielder's blow starts: told by the wielder's weapon controller, never through the shared definition.</summary>
    void OnAutoAttackStart() { }

    /// <summary>The wielder's blow is over.</summary>
    void OnAutoAttackEnd() { }
}
