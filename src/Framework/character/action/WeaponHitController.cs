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
    /// <summary>Durability the weapon loses per target hit.</summary>
    public int durabilityLoseAmountPerHit = 1;
    /// <summary>The weapon's trigger; enabled only while a blow lasts.</summary>
    public Collider? myCollider;
    private SceneObject? owner;
    private WeaponSO? weaponData;
    private IDataListHolder<Targetable>? targetHolder;
    /// <summary>Targets touched this blow that the weapon cannot hit; cleared when the next blow starts.</summary>
    public List<Targetable> unhittableList = new();
    /// <summary>Targets hit this blow, each only once; cleared when the blow ends.</summary>
    public List<Targetable> hittenList = new();

    /// <inheritdoc />
    public void Setup(SceneObject owner, WeaponSO weaponData, IDataListHolder<Targetable>? targetHolder)
    {
        this.owner = owner;
        this.weaponData = weaponData;
        this.targetHolder = targetHolder;
    }

    /// <summary>Starts a blow: forgets the targets found unhittable and enables the trigger.</summary>
    public void OnAutoAttackStart()
    {
        unhittableList.Clear();
        if (myCollider != null) myCollider.Enabled = true;
    }

    /// <summary>Ends the blow: disables the trigger and forgets the targets hit.</summary>
    public void OnAutoAttackEnd()
    {
        if (myCollider != null) myCollider.Enabled = false;
        hittenList.Clear();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.Object.GetInChildren<Targetable>();
        if (target == null || weaponData == null || Contains(unhittableList, target) || Contains(hittenList, target)) return;
        // An unlisted target goes into neither list, so a later contact can still hit it once the
        // holder lists it.
        var listed = targetHolder?.GetDatas();
        if (listed == null || !Contains(listed, target)) return;
        if (weaponData.CanIHit(target.HittableWeaponTypes, target.RequiredWeaponLevel))
        {
            // Noted before the damage goes out, so a contact raised while the target reacts
            // already finds it here.
            hittenList.Add(target);
            target.TakeDamage(weaponData.Damage, owner);
            // Wear counts targets, not swings: three targets struck at the default of 1 cost 3.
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
