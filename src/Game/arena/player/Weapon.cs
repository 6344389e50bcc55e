using Kiln.Physics;

/// <summary>On each spear: rolls the damage when the spear's trigger touches an enemy.</summary>
public class Weapon : ArenaBehaviour
{
    public int minDamage = 4;
    public int maxDamage = 6;
    public int weaponDamage;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Enemy)) return;
        var target = other.Object.Get<EnemyDamage>();
        if (target == null) return;
        weaponDamage = Random.Range(minDamage, maxDamage + 1);
        target.health -= weaponDamage;
    }
}
