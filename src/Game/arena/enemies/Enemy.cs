/*
 * Runs one arena enemy from its first frame to its removal. OnStart caches the components and the
 * bounds of the ground for its stage; OnUpdate then settles the stage count, moves or attacks, and
 * handles death, all keyed on the health held by EnemyDamage. AttackPlayer hands over to
 * AgentControl's wandering when the player is not fighting on this ground. Death work is split
 * between steps guarded by flags, which run once per life, and LingerDead, which repeats while the
 * body lies there. OnReuse clears those flags so that a pooled enemy can live and die again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.Tweens;

/// <summary>An arena enemy: wanders its ground, chases and attacks its target, dies and drops its loot.</summary>
public class Enemy : ArenaBehaviour, IReusable
{
    public int EnemyStage = 1;
    public List<SceneObject> enemyWeapon = new();
    /// <summary>Templates of the loose weapons made where the enemy falls, one per weapon in hand.</summary>
    public List<SceneObject> enemyDroppedWeapon = new();
    /// <summary>Where each loose weapon appears, under the enemy.</summary>
    public List<SceneObject> enemyDropPoints = new();
    public SceneObject? enemyTrigger;
    public SceneObject? weaponTrailEffect;
    public SceneObject? coin;
    public SceneObject? heal;

    public SceneObject? player;
    public Animator? animator;
    public NavAgent? navMeshEnemy;
    public Rigidbody? enemyRigidbody;
    public SceneObject? ground1;
    public SceneObject? ground2;
    public SceneObject? ground3;
    public SceneObject? ground4;
    public Bounds groundBounds;
    /// <summary>
    /// A moment on the Time.Seconds clock, not a duration: AgentControl picks no new destination
    /// until it has passed.
    /// </summary>
    public float maxTime;
    public SceneObject? targetEnemy;
    /// <summary>
    /// Set when the enemy falls back on the player as its target. This happens once per life, so an
    /// enemy whose target disappears later wanders instead.
    /// </summary>
    public bool oneTimeChecked;
    public bool isDie;
    public bool deathControl;
    /// <summary>
    /// Marks this enemy as already taken off its ground's count; deathControl does the same for the
    /// loot and the kill count.
    /// </summary>
    public bool stageControl;

    private EnemyDamage? damage;
    private Player? playerComponent;
    private CapsuleCollider? body;
    private bool weaponsDropped;

    /// <summary>
    /// A missing EnemyDamage reads as zero health, which the rest of the class treats as dead.
    /// </summary>
    private float Health => damage?.health ?? 0f;

    protected override void OnStart()
    {
        enemyRigidbody = Get<Rigidbody>();
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        animator = Get<Animator>();
        damage = Get<EnemyDamage>();
        body = Get<CapsuleCollider>();
        GroundControl();
        navMeshEnemy = Get<NavAgent>();
    }

    protected override void OnUpdate()
    {
        // Comes before the movement, so on the frame of the last kill the stage has already
        // advanced when AttackPlayer compares it.
        DeathControl();
        if (targetEnemy.Exists()) AttackPlayer(targetEnemy!);
        else if (!oneTimeChecked)
        {
            oneTimeChecked = true;
            targetEnemy = player;
            if (targetEnemy != null) AttackPlayer(targetEnemy);
        }
        if (Health <= 0f) LingerDead();
        if (!targetEnemy.Exists()) AgentControl();
        Death();
    }

    /// <summary>
    /// Looks up only the ground of this enemy's stage and keeps it in the matching field, which
    /// Ground reads later. For a stage outside 1 to 4 the bounds stay as they were.
    /// </summary>
    public void GroundControl()
    {
        SceneObject? ground = null;
        switch (EnemyStage)
        {
            case 1: ground = ground1 = Engine.FindWithTag(Tags.Ground1); break;
            case 2: ground = ground2 = Engine.FindWithTag(Tags.Ground2); break;
            case 3: ground = ground3 = Engine.FindWithTag(Tags.Ground3); break;
            case 4: ground = ground4 = Engine.FindWithTag(Tags.Ground4); break;
        }
        var renderer = ground?.Get<MeshRenderer>();
        if (renderer != null) groundBounds = renderer.Bounds;
    }

    private SceneObject? Ground => EnemyStage switch { 1 => ground1, 2 => ground2, 3 => ground3, 4 => ground4, _ => null };

    public void AttackPlayer(SceneObject target)
    {
        var p = playerComponent;
        // The test is about the player even when the target is another object: the player must be
        // at this stage, in fight mode and standing in this area, or the enemy wanders.
        if (p == null || EnemyStage != p.stage || !p.fightMode || EnemyStage != p.areaId)
        {
            AgentControl();
            return;
        }
        if (Health <= 0f) return;
        if (navMeshEnemy == null) return;
        navMeshEnemy.radius = 7f;
        if (Vector3.Distance(Transform.Position, target.Transform.Position) > 1.2f)
        {
            navMeshEnemy.SetDestination(target.Transform.Position);
            animator?.SetBool("Walking", true);
            StopAttack();
        }
        else
        {
            // Its own position as destination makes the agent stand still while it strikes.
            navMeshEnemy.SetDestination(Transform.Position);
            animator?.SetBool("Attack", true);
            animator?.SetBool("Walking", false);
            var look = target.Transform.Position;
            // Looks at the target at the enemy's own height, so a height difference turns it
            // without tilting it.
            Transform.LookAt(new Vector3(look.X, Transform.Position.Y, look.Z));
        }
    }

    public void AgentControl()
    {
        if (Health <= 0f || navMeshEnemy == null || !navMeshEnemy.Exists()) return;
        navMeshEnemy.radius = 0.2f;
        // Without a path, or still over a metre from the goal, a new point may be drawn once the
        // timer has run out. Drawn at 20 s with a random 7, the next draw waits until after 27 s.
        if (!navMeshEnemy.HasPath || navMeshEnemy.RemainingDistance > 1f)
        {
            animator?.SetBool("Walking", false);
            if (maxTime < Time.Seconds)
            {
                PickRandomDestination();
                maxTime = Time.Seconds + Random.Range(5f, 10f);
            }
        }
        // Overrides the Walking false set above in the same call, so an enemy with a path keeps
        // its walk animation.
        if (navMeshEnemy.HasPath)
        {
            animator?.SetBool("Walking", true);
            StopAttack();
        }
    }

    public void PickRandomDestination()
    {
        if (navMeshEnemy == null) return;
        var b = groundBounds;
        navMeshEnemy.SetDestination(new Vector3(Random.Range(b.Min.X, b.Max.X), Transform.Position.Y, Random.Range(b.Min.Z, b.Max.Z)));
    }

    public void DeathControl()
    {
        if (stageControl || Health > 0f) return;
        var counter = Ground?.Get<EnemyCounter>();
        // Set before the counter is checked, so a ground without a counter is not tried again each
        // frame.
        stageControl = true;
        if (counter == null) return;
        counter.enemyCount -= 1;
        // Only the death that brings the count to exactly zero advances the stage: with three
        // enemies the count goes 2, 1, 0 and the third death raises it.
        if (counter.enemyCount == 0 && playerComponent != null) playerComponent.stage += 1;
    }

    private void LingerDead()
    {
        if (enemyTrigger != null) Tween.Move(enemyTrigger.Transform, new Vector3(0, -10, 0), 3f);
        // Switched off where they used to be destroyed (at the end of the frame): the next life needs them.
        if (navMeshEnemy != null && navMeshEnemy.Enabled) Engine.SwitchOffLater(navMeshEnemy);
        for (int j = 0; j < enemyDroppedWeapon.Count; j++)
        {
            if (j < enemyWeapon.Count) enemyWeapon[j]?.SetActive(false);
            var dropped = enemyDroppedWeapon[j];
            var at = j < enemyDropPoints.Count ? enemyDropPoints[j] : null;
            // Hiding the weapon in hand repeats each frame, but loose copies are made only on the
            // first pass. An entry lacking a template or a drop point is skipped.
            if (weaponsDropped || dropped == null || at == null) continue;
            Instantiate(dropped, at.Transform.Position, at.Transform.Rotation);
        }
        weaponsDropped = true;
        if (enemyRigidbody != null && enemyRigidbody.Enabled) Engine.SwitchOffLater(enemyRigidbody);
    }

    /// <summary>A pooled enemy's next life: what this one changed goes back to its template's values.</summary>
    public void OnReuse()
    {
        var t = Object.Get<Pooled>()?.Template;
        var te = t?.Get<Enemy>();
        targetEnemy = null;
        oneTimeChecked = false;
        isDie = false;
        deathControl = false;
        stageControl = false;
        weaponsDropped = false;
        maxTime = te?.maxTime ?? 0f;
        groundBounds = default;
        // GroundControl has to run again before Ground or the wander bounds are usable in the new
        // life.
        ground1 = ground2 = ground3 = ground4 = null;
        // The walking agent puts its own settings back (NavAgent.OnReuse); the body does not.
        if (Get<Rigidbody>() is { } rb && t?.Get<Rigidbody>() is { } tb)
        {
            rb.velocity = tb.velocity;
            rb.angularVelocity = tb.angularVelocity;
        }
        // The sinking of the last life would go on moving the trigger the engine has put back.
        if (enemyTrigger != null) Tween.Cancel(enemyTrigger.Transform);
    }

    public void Death()
    {
        // isDie also lets Death run on for an enemy whose health is above zero, if the flag was
        // set beforehand.
        if (Health <= 0f) isDie = true;
        else if (!isDie) return;
        if (deathControl) return;
        if (playerComponent != null)
        {
            // Logged before the increment, so the name carries the number of earlier kills: with
            // killcount 4 the event ends in 4, then the count becomes 5.
            Analytics.LogEvent("Enemy_Kill_Count" + playerComponent.killcount.ToString(CultureInfo.InvariantCulture));
            playerComponent.killcount += 1;
        }
        isDie = false;
        deathControl = true;
        if (animator != null) animator.Enabled = false;
        if (body != null) body.Enabled = false;
        CreateCoin();
        CreateHeal();
        // The 15 seconds leave time for the coin routine and the sinking trigger to finish first.
        Destroy(Object, 15f);
    }

    public void CreateCoin()
    {
        int n = Random.Range(6, 9);
        StartRoutine(CoinRoutine(n));
    }

    // One routine for the whole burst: the coins come out in the same frame and order as they would from
    // one routine each, and a kill starts one routine instead of eight.
    private IEnumerator CoinRoutine(int n)
    {
        yield return Wait.Seconds(0.1f);
        for (int i = 0; i < n; i++)
        {
            // Checked for each coin, since the routine resumes after a delay; a missing template
            // ends the burst.
            if (coin == null) yield break;
            var c = Instantiate(coin, Transform.Position + new Vector3(0, 2.5f, 0), coin.Transform.Rotation);
            c.Get<Rigidbody>()?.AddForce(new Vector3(Random.Range(-100f, 100f), 75f, Random.Range(-100f, 100f)));
        }
    }

    public void CreateHeal()
    {
        // The heal orb appears only when the draw is 1.
        if (Random.Range(0, 2) != 1 || heal == null) return;
        var h = Instantiate(heal, Transform.Position + new Vector3(0, 2.5f, 0), heal.Transform.Rotation);
        h.Get<Rigidbody>()?.AddForce(new Vector3(Random.Range(-100, 100), Random.Range(50, 100), Random.Range(-100, 100)));
    }

    // Attack animation events.
    public void EnableWeaponCollider()
    {
        if (Health > 0f) SetWeaponColliders(true);
        weaponTrailEffect?.SetActive(true);
    }

    public void DisableWeaponCollider()
    {
        if (Health > 0f) SetWeaponColliders(false);
        weaponTrailEffect?.SetActive(false);
    }

    public void EnableTrailEffect() => weaponTrailEffect?.SetActive(true);
    public void DisableTrailEffect() => weaponTrailEffect?.SetActive(false);

    private void SetWeaponColliders(bool on)
    {
        foreach (var w in enemyWeapon)
        {
            var c = w?.Get<CapsuleCollider>();
            if (c == null) continue;
            // BeginSwing runs only when the collider goes from off to on, so enabling one that is
            // already live does not start a second swing.
            if (on && !c.Enabled) w!.Get<EnemyWeapon>()?.BeginSwing();
            c.Enabled = on;
        }
    }

    /// <summary>
    /// Leaving the attack cuts the swing short before its closing event: the blade would stay live while the
    /// enemy runs after the player and hurt at every touch.
    /// </summary>
    private void StopAttack()
    {
        // Runs on each frame of chasing or walking, but cuts the blade and trail only while the
        // Attack flag is still set.
        if (animator != null && animator.GetBool("Attack") && Health > 0f)
        {
            SetWeaponColliders(false);
            weaponTrailEffect?.SetActive(false);
        }
        animator?.SetBool("Attack", false);
    }
}
