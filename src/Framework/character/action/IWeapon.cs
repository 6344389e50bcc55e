using Kiln.Core;
using Vardel.Item.EquippableItem;
using Vardel.Util.Interact.Target;

namespace Vardel.Util.Action;

/// <summary>The hit component of a weapon template, told who holds it and where its targets are listed.</summary>
public interface IWeapon
{
    /// <summary>Tells the hit component that <paramref name="owner"/> holds it as <paramref name="weaponData"/>, and where the targets it may hit are listed (null lists none).</summary>
    void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder);

    /// <summary>The wielder's blow starts: told by the wielder's weapon controller, never through the shared definition.</summary>
    void OnAutoAttackStart() { }

    /// <summary>The wielder's blow is over.</summary>
    void OnAutoAttackEnd() { }
}
