using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;

/// <summary>The fighting both kinds of companion share: close in on the enemy, face it and swing.</summary>
internal static class CompanionMelee
{
    /// <summary>
    /// One frame of the attack. False when the enemy can no longer be fought (no health to hit, or no
    /// agent to move with): the caller lets the target go.
    /// </summary>
    public static bool Attack(SceneObject enemy, Transform self, NavAgent? agent, Animator? animator, BoxCollider? box, ref bool detectEnemy, ref bool swinging)
    {
        var damage = enemy.Get<EnemyDamage>();
        if (damage == null || !agent.Exists()) return false;
        float enemyHealth = damage.health;
        var at = enemy.Transform.Position;
        // Within reach, or settled a little beyond it because the other companions crowd round the same enemy:
        // waiting there for a way in that never opens would leave it running on the spot.
        if (enemyHealth > 0f && !AnimalCompanion.CloseEnough(agent!, Vector3.Distance(self.Position, at) - (swinging ? CompanionTuning.ReachHold : 0f)))
        {
            agent!.SetDestination(at);
            Face(self, at);
            swinging = false;
        }
        else
        {
            if (detectEnemy) Face(self, at);
            swinging = detectEnemy;
        }
        animator?.SetBool("Attack", swinging);

        if (enemyHealth <= 0f)
        {
            detectEnemy = false;
            if (box != null) box.Enabled = true;
        }
        return true;
    }

    /// <summary>The target was destroyed or left the running scene: back to following, open to the next enemy.</summary>
    public static void LoseTarget(Animator? animator, BoxCollider? box, ref bool detectEnemy, ref bool swinging)
    {
        detectEnemy = false;
        swinging = false;
        animator?.SetBool("Attack", false);
        if (box != null) box.Enabled = true;
    }

    /// <summary>Turns level towards a point, never tilting.</summary>
    public static void Face(Transform self, Vector3 at)
    {
        var here = self.Position;
        if (MathX.Flat(at - here).LengthSquared() < 1e-6f) return;
        self.LookAt(new Vector3(at.X, here.Y, at.Z));
    }
}
