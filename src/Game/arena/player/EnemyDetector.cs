using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;

/// <summary>
/// On a child of the player: starts the attack animation while an enemy's trigger is near, and keeps the
/// enemies in reach so a player standing still can turn to the nearest one.
/// </summary>
public class EnemyDetector : ArenaBehaviour
{
    public Animator? animator;
    public bool isAlive = true;
    private Player? player;
    private readonly List<SceneObject> inReach = new();

    protected override void OnStart()
    {
        var root = Transform.Root.Object;
        animator = root.Get<Animator>();
        player = root.Get<Player>();
    }

    protected override void OnUpdate()
    {
        if (player != null) isAlive = player.isAlive;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Enemytrigger)) return;
        if (!inReach.Contains(other.Object)) inReach.Add(other.Object);
        if (isAlive) animator?.SetBool("Attack", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Enemytrigger)) return;
        inReach.Remove(other.Object);
        animator?.SetBool("Attack", false);
    }

    /// <summary>The living enemy in reach nearest to the given point, if any.</summary>
    public Enemy? NearestLiving(Vector3 from)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        for (int i = inReach.Count - 1; i >= 0; i--)
        {
            var trigger = inReach[i];
            // The detector switched off or the enemy gone: no exit call reaches the list, so it forgets here.
            if (!trigger.Exists() || !trigger.ActiveInHierarchy) { inReach.RemoveAt(i); continue; }
            var enemy = trigger.Transform.Root.Object.Get<Enemy>();
            var health = enemy?.Get<EnemyDamage>();
            if (enemy == null || health == null || health.health <= 0f) continue;
            float d = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy; }
        }
        return best;
    }
}
