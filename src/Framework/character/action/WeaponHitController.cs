using Kiln.Core;
using Kiln.Physics;
using Vardel.Item.EquippableItem;
using Vardel.Util.Action;
using Vardel.Util.Interact.Target;

namespace Vardel.Weapon;

/// <summary>
/// The weapon's blow: while it lasts the weapon's trigger deals the weapon's damage to each listed target it
/// touches, once per blow, and wears the weapon down. The blow's start and end come from the wielder's own
/// weapon controller: the definition is shared by every wielder, so its callback lists would switch on every
/// copy of the blade at once.
/// </summary>
public class WeaponHitController : Component, IWeapon
{
    public int durabilityLoseAmountPerHit = 1;
    public Collider? myCollider;
    private SceneObject? owner;
    private WeaponSO? weaponData;
    private IDataListHolder<Targetable>? targetHolder;
    public List<Targetable> unhittableList = new();
    public List<Targetable> hittenList = new();

    public void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder)
    {
        this.owner = owner;
        this.weaponData = weaponData;
        this.targetHolder = targetHolder;
    }

    public void OnAutoAttackStart()
    {
        unhittableList.Clear();
        if (myCollider != null) myCollider.Enabled = true;
    }

    public void OnAutoAttackEnd()
    {
        if (myCollider != null) myCollider.Enabled = false;
        hittenList.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.Object.GetInChildren<Targetable>();
        if (target == null || weaponData == null || Contains(unhittableList, target) || Contains(hittenList, target)) return;
        var listed = targetHolder?.GetDatas();
        if (listed == null || !Contains(listed, target)) return;
        if (weaponData.CanIHit(target.HittableWeaponTypes, target.RequiredWeaponLevel))
        {
            hittenList.Add(target);
            target.TakeDamage(weaponData.Damage, owner);
            weaponData.ReduceFromDurability(durabilityLoseAmountPerHit);
        }
        else
        {
            unhittableList.Add(target);
        }
    }

    private static bool Contains(List<Targetable> list, Targetable target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], target)) return true;
        }
        return false;
    }
}
