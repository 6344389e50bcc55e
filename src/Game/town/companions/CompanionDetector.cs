using Kiln.Core;
using Kiln.Physics;

/// <summary>
/// On a child of every enemy: when a companion walks into its box, the enemy picks at random whether to
/// fight that companion or the player, and lets go when the one it chose falls.
/// </summary>
public class CompanionDetector : ArenaBehaviour, IReusable
{
    public SceneObject? player;
    public BoxCollider? boxCollider;
    public Enemy? enemy;
    /// <summary>The chosen opponent.</summary>
    public SceneObject? targetEnemy;
    /// <summary>0: the companion, 1: the player.</summary>
    public int choose;
    public float animalCompanionHealth;
    public float playerHealth;
    public float health;

    private Player? playerComponent;

    public static bool IsCompanionTag(string tag)
    {
        foreach (var row in CompanionTuning.Kinds)
        {
            if (row.Tag == tag) return true;
        }
        return false;
    }

    /// <summary>On a pooled enemy's next life: no companion chosen yet.</summary>
    public void OnReuse()
    {
        targetEnemy = null;
        choose = 0;
        animalCompanionHealth = 0f;
        playerHealth = 0f;
        health = 0f;
    }

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        boxCollider = Get<BoxCollider>();
        enemy = GetInParent<Enemy>();
        health = GetInParent<EnemyDamage>()?.health ?? 0f;
    }

    protected override void OnUpdate() => TargetEnemyisAlive();

    protected override void OnTriggerEnter(Collider other)
    {
        // The box is switched off by the first companion; one that touched it in the same step is not a second choice.
        if (boxCollider != null && !boxCollider.Enabled) return;
        if (!IsCompanionTag(other.Object.Tag)) return;
        Target(other.Object);
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    public void Target(SceneObject companion)
    {
        choose = Random.Range(0, 2);
        targetEnemy = choose == 1 ? player : companion;
        if (enemy != null) enemy.targetEnemy = targetEnemy;
    }

    public void TargetEnemyisAlive()
    {
        if (targetEnemy != null && !targetEnemy.CompareTag(Tags.Player))
        {
            // A companion that is gone altogether counts as fallen.
            var companion = targetEnemy.Exists() ? targetEnemy.Get<AnimalCompanion>() : null;
            animalCompanionHealth = companion?.health ?? 0f;
            if (animalCompanionHealth <= 0f && choose == 0) Release();
        }
        if (targetEnemy != null)
        {
            playerHealth = playerComponent.Exists() ? playerComponent!.health : 0f;
            if (playerHealth <= 0f && choose == 1) Release();
        }
        if (enemy.Exists() && !enemy!.targetEnemy.Exists() && playerComponent.Exists() && playerComponent!.companionCount == 0)
            enemy.targetEnemy = player;
    }

    private void Release()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
        if (enemy.Exists()) enemy!.targetEnemy = null;
        targetEnemy = null;
    }
}
