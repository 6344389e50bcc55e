/*
 * Runs a companion that trails the player until an enemy enters its trigger box, then chases and
 * strikes that one enemy. Each frame it tries to follow first and attacks second; detectEnemy
 * decides between them, since following stops while it is true. The trigger sets the flag and
 * target and closes the box. CompanionMelee, given the flags by reference, moves and swings, and
 * reopens the box once the enemy is dead or lost. Damage is dealt in HitEnemy, at the animation's
 * blow.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>
/// A lighter companion: follows the player and fights the enemies that walk into its box, but has no
/// health, no teleport and no boss-stage cover run, and is not counted among the player's companions.
/// </summary>
public class CompanionHuman : ArenaBehaviour
{
    public SceneObject? player;
    public NavAgent? navMeshAgent;
    public Animator? animator;
    public BoxCollider? boxCollider;
    public bool detectEnemy;
    public SceneObject? targetEnemy;
    public float stoppingDistFromPlayer = 2.5f;
    public float stoppingDistFromEnemy = 1.5f;
    public SceneObject? floatingTextPrefab;
    public SceneObject? bloodParticle;
    public float offSetY = 1f;

    private Player? playerComponent;
    // The attack animation is on: the enemy was in reach.
    private bool swinging;
    private HitEffectPool? numberPool;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        navMeshAgent = Get<NavAgent>();
        boxCollider = Get<BoxCollider>();
        animator = Get<Animator>();
    }

    protected override void OnUpdate()
    {
        numberPool?.Tick(this);
        FollowPlayer();
        // A destroyed enemy leaves a non-null reference that fails Exists, and a deactivated one
        // fails the second test; both reach LoseTarget. A dead enemy still active in the scene
        // stays the target, but detectEnemy is already false, so following resumes.
        if (targetEnemy.Exists() && targetEnemy!.ActiveInHierarchy) AttackEnemy(targetEnemy);
        else if (targetEnemy != null) LoseTarget();
    }

    public void FollowPlayer()
    {
        if (detectEnemy || !playerComponent.Exists() || !navMeshAgent.Exists()) return;
        var agent = navMeshAgent!;
        // Written on every follow frame because OnTriggerEnter leaves the enemy's stopping
        // distance on the agent.
        agent.stoppingDistance = stoppingDistFromPlayer;
        var at = playerComponent!.Transform.Position;
        // A player inside an NPC area halts the companion at any distance, just as being close
        // enough does.
        if (!AnimalCompanion.CloseEnough(agent, Vector3.Distance(Transform.Position, at)) && !playerComponent.inNpcArea)
        {
            agent.SetDestination(at);
            animator?.SetBool("Run", true);
        }
        else
        {
            if (agent.HasPath) agent.ResetPath();
            agent.Velocity = Vector3.Zero;
            animator?.SetBool("Run", false);
            Face(at);
        }
    }

    public void AttackEnemy(SceneObject enemy)
    {
        if (!CompanionMelee.Attack(enemy, Transform, navMeshAgent, animator, boxCollider, ref detectEnemy, ref swinging)) LoseTarget();
    }

    private void LoseTarget()
    {
        targetEnemy = null;
        CompanionMelee.LoseTarget(animator, boxCollider, ref detectEnemy, ref swinging);
    }

    private void Face(Vector3 at) => CompanionMelee.Face(Transform, at);

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag(Tags.Enemy)) return;
        detectEnemy = true;
        targetEnemy = o;
        if (navMeshAgent != null) navMeshAgent.stoppingDistance = stoppingDistFromEnemy;
        // Keeps a second enemy from replacing the target mid-fight; CompanionMelee enables the box
        // again.
        if (boxCollider != null) boxCollider.Enabled = false;
        AttackEnemy(o);
    }

    /// <summary>Attack animation event, at the blow.</summary>
    public void HitEnemy()
    {
        if (!targetEnemy.Exists()) return;
        var damage = targetEnemy!.Get<EnemyDamage>();
        if (damage == null) return;
        int d = Random.Range(4, 10);
        damage.health -= d;
        // The bar drops a hundredth per point of damage, whatever health the enemy started with: a
        // roll of 7 takes 0.07.
        if (damage.healthImage != null) damage.healthImage.FillAmount -= d / 100f;
        var p = targetEnemy.Transform.Position;
        damage.CreateParticle(p.X, p.Y + offSetY, p.Z);
        if (floatingTextPrefab != null) ShowFloatingText(d);
    }

    private void ShowFloatingText(float damage)
    {
        var over = targetEnemy!.Transform.Position;
        float r = Random.Range(-0.4f, 0.3f);
        numberPool ??= new HitEffectPool();
        var label = numberPool.Show(this, floatingTextPrefab!, new Vector3(over.X + r, over.Y + 2f, over.Z), Quaternion.Identity, Object, HitEffectPool.NumberSeconds);
        HitEffectPool.SetNumber(label, floatingTextPrefab!, damage);
        Tween.MoveY(label.Transform, label.Transform.Position.Y + 3f, 1f);
    }
}
