using Kiln.Physics;

/// <summary>On each stage ground: counts the enemies whose bodies enter its trigger.</summary>
public class EnemyCounter : ArenaBehaviour
{
    public int enemyCount;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Enemy")) enemyCount += 1;
    }
}
