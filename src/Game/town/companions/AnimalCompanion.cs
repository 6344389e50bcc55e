using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// A bought companion: follows the player over the navigation grid, takes the first enemy that walks into
/// its box and fights it until it falls, is hurt by enemy weapons, and dies into a ragdoll. Teleports with
/// the player and waits at the cover point while the boss is fought.
/// </summary>
public class AnimalCompanion : ArenaBehaviour
{
    public SceneObject? player;
    public NavAgent? navMeshAgent;
    public Animator? animator;
    public BoxCollider? boxCollider;
    public SceneObject? teleportPoint;
    public SceneObject? coverPoint;
    public bool detectEnemy;
    /// <summary>The enemy being fought; kept after it dies until another replaces it.</summary>
    public SceneObject? targetEnemy;
    public float stoppingDistFromPlayer = 2.5f;
    public float stoppingDistFromEnemy = 1.5f;
    public float health = 100f;
    public float maxHealth = 100f;
    public bool isAlive = true;
    public bool oneTimeCheck;
    public int minDamage = 5;
    /// <summary>Excluded from the roll.</summary>
    public int maxDamage = 10;
    public Image? healthBar;
    public SceneObject? healthBarGO;
    public SceneObject? deathTrail;
    public SceneObject? ragdollGo;
    public SceneObject? floatingTextPrefab;
    public SceneObject? bloodParticle;
    public float offSetY = 1f;
    public Vector3 particlePosition;
    /// <summary>Blows that struck an enemy, for the run's figures.</summary>
    public int blowsLanded;

    public const int BossStage = 5;
    /// <summary>The agent stops a hair beyond its stopping distance; within this it counts as there, so it does not start off again.</summary>
    public const float ArrivalSlack = 0.05f;
    private static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private Player? playerComponent;
    // The attack animation is on: the enemy was in reach.
    private bool swinging;
    private CapsuleCollider? body;
    // One enemy swing can touch both the body and the box in the same step: it hurts once.
    private Collider? lastHitBy;
    private int lastHitFrame = -1;
    // Blood and numbers are reused from hit to hit, so a long fight makes no new objects.
    private HitEffectPool? bloodPool, numberPool;

    protected override void OnStart()
    {
        teleportPoint = Engine.FindWithTag(Tags.CompanionTeleportPoint);
        player = Engine.Singles.Get<Player>()?.Object;
        coverPoint = Engine.FindWithTag(Tags.CoverPoint);
        playerComponent = player?.Get<Player>();
        animator = Get<Animator>();
        navMeshAgent = Get<NavAgent>();
        boxCollider = Get<BoxCollider>();
        body = Get<CapsuleCollider>();
        if (playerComponent != null) playerComponent.companionCount += 1;
    }

    protected override void OnUpdate()
    {
        bloodPool?.Tick(this);
        numberPool?.Tick(this);
        Teleport();
        HealthBar();
        if (!isAlive) return;
        FollowPlayer();
        if (targetEnemy.Exists() && targetEnemy!.ActiveInHierarchy) AttackEnemy(targetEnemy);
        else if (targetEnemy != null) LoseTarget();
    }

    /// <summary>The player's position, or null when it is gone.</summary>
    private Player? LivePlayer => playerComponent.Exists() ? playerComponent : null;

    private void Teleport()
    {
        var p = LivePlayer;
        if (p == null || !p.outOfPortal || !teleportPoint.Exists()) return;
        var at = teleportPoint!.Transform.Position;
        // Warping drops the old path, which would lead back through the arena walls from here.
        if (navMeshAgent.Exists() && navMeshAgent!.IsActiveAndEnabled) navMeshAgent.Warp(at);
        else Transform.Position = at;
    }

    public void FollowPlayer()
    {
        var p = LivePlayer;
        if (p == null || !navMeshAgent.Exists()) return;
        var agent = navMeshAgent!;
        if (!detectEnemy && isAlive && p.stage != BossStage)
        {
            agent.stoppingDistance = stoppingDistFromPlayer;
            var at = p.Transform.Position;
            if (!CloseEnough(agent, Vector3.Distance(Transform.Position, at)) && !p.inNpcArea)
            {
                agent.SetDestination(at);
                animator?.SetBool("Run", true);
            }
            else
            {
                // Close enough, or the player is shopping: stand still rather than finish the old path.
                if (agent.HasPath) agent.ResetPath();
                agent.Velocity = Vector3.Zero;
                animator?.SetBool("Run", false);
                Face(at);
            }
        }
        if (p.stage == BossStage && coverPoint.Exists())
        {
            var cover = coverPoint!.Transform.Position;
            agent.SetDestination(cover);
            // Runs until it is there; running on the spot at the cover would look broken.
            animator?.SetBool("Run", Vector3.Distance(MathX.Flat(Transform.Position), MathX.Flat(cover)) > agent.stoppingDistance + 0.1f);
        }
    }

    /// <summary>
    /// Within the stopping distance; or, having stopped by itself a little beyond it because the other
    /// companions pressed round the same spot, near enough not to start off again and run on the spot.
    /// </summary>
    internal static bool CloseEnough(NavAgent agent, float distance) =>
        distance <= agent.stoppingDistance + ArrivalSlack
        || (!agent.HasPath && distance <= agent.stoppingDistance + 2f * agent.radius + ArrivalSlack);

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
        if (o.CompareTag(Tags.Enemy))
        {
            detectEnemy = true;
            targetEnemy = o;
            if (navMeshAgent != null) navMeshAgent.stoppingDistance = stoppingDistFromEnemy;
            if (boxCollider != null) boxCollider.Enabled = false;
            AttackEnemy(o);
        }
        else if (o.CompareTag(Tags.Enemyweapon))
        {
            if (ReferenceEquals(lastHitBy, other) && lastHitFrame == Time.FrameCount) return;
            lastHitBy = other;
            lastHitFrame = Time.FrameCount;
            int d = Random.Range(5, 11);
            health -= d;
            if (healthBar != null) healthBar.FillAmount -= d / 100f;
            ShowFloatingTextOnThis(d);
            var p = Transform.Position;
            particlePosition = new Vector3(p.X, p.Y + offSetY, p.Z);
            CreateParticle(particlePosition);
        }
    }

    /// <summary>Attack animation event, at the blow.</summary>
    public void HitEnemy()
    {
        if (!targetEnemy.Exists()) return;
        var damage = targetEnemy!.Get<EnemyDamage>();
        if (damage == null) return;
        int d = Random.Range(minDamage, maxDamage);
        damage.health -= d;
        blowsLanded += 1;
        var p = targetEnemy.Transform.Position;
        damage.CreateParticle(p.X, p.Y + offSetY, p.Z);
        if (floatingTextPrefab != null) ShowFloatingText(d);
    }

    public void CreateParticle(Vector3 position)
    {
        if (bloodParticle == null) return;
        bloodPool ??= new HitEffectPool();
        bloodPool.Show(this, bloodParticle, position, bloodParticle.Transform.Rotation, null, HitEffectPool.BloodSeconds);
    }

    // Blood stands in the world, not under the companion.
    protected override void OnDestroyed() => bloodPool?.Clear(this);

    private void ShowFloatingText(float damage)
    {
        if (!targetEnemy.Exists()) return;
        var label = DamageText(targetEnemy!.Transform.Position, damage);
        if (label != null) Tween.MoveY(label.Transform, label.Transform.Position.Y + 4f, 1f);
    }

    private void ShowFloatingTextOnThis(float damage)
    {
        var label = DamageText(Transform.Position, damage);
        if (label != null) Tween.MoveY(label.Transform, Transform.Position.Y + 7f, 1f);
    }

    private SceneObject? DamageText(Vector3 over, float damage)
    {
        if (floatingTextPrefab == null) return null;
        float r = Random.Range(-0.4f, 0.3f);
        numberPool ??= new HitEffectPool();
        var label = numberPool.Show(this, floatingTextPrefab, new Vector3(over.X + r, over.Y + 2f, over.Z), Quaternion.Identity, Object, HitEffectPool.NumberSeconds);
        HitEffectPool.SetNumber(label, floatingTextPrefab, damage);
        return label;
    }

    public void HealthBar()
    {
        float fill = maxHealth > 0f ? health / maxHealth : 0f;
        if (healthBar != null)
        {
            healthBar.FillAmount = fill;
            if (fill > 0.4f && fill < 0.7f) healthBar.color = Yellow;
            else if (fill < 0.4f) healthBar.color = Red;
        }
        if (fill > 0f) return;
        healthBarGO?.SetActive(false);
        deathTrail?.SetActive(true);
        if (!oneTimeCheck)
        {
            oneTimeCheck = true;
            var p = LivePlayer;
            if (p != null) p.companionCount -= 1;
        }
        isAlive = false;
        Enabled = false;
        if (body != null) body.Enabled = false;
        if (boxCollider != null) boxCollider.Enabled = false;
        ActivateRagdoll();
    }

    private void ActivateRagdoll()
    {
        if (ragdollGo.Exists())
        {
            ragdollGo!.Transform.Detach();
            ragdollGo.SetActive(true);
        }
        // The object stays in the scene, inactive, so its shop can still read its health.
        Object.SetActive(false);
    }
}
