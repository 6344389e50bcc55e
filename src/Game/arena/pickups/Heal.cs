using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;

/// <summary>
/// A healing orb: falls for two seconds, then waits as a trigger that refills the player. Pooled: each
/// life starts when it is switched on, and <see cref="OnReuse"/> clears the last one.
/// </summary>
public class Heal : ArenaBehaviour, IReusable
{
    public SceneObject? healBlowParticle;
    public SceneObject? player;
    public Rigidbody? healRigid;
    public bool isActive;
    public float totalHealth;
    public float health;
    public float currentHealth;
    /// <summary>The solid sphere it lands on; switched off with the body, or it would stand in the way as scenery.</summary>
    public Collider? landingCollider;

    private SphereCollider? sphere;
    private Player? level;
    private int levelWave;

    protected override void OnEnabled()
    {
        healRigid = Get<Rigidbody>();
        player = Engine.Singles.Get<Player>()?.Object;
        sphere = Get<SphereCollider>();
        level = player?.Get<Player>();
        levelWave = level?.wave ?? 0;
        StartRoutine(Activate());
    }

    public void OnReuse()
    {
        isActive = false;
        totalHealth = health = currentHealth = 0f;
        PickupReset.Physics(Object);
    }

    protected override void OnUpdate()
    {
        // An orb lasts the level it dropped in: left lying, orbs would pile up level after level.
        if (level != null && level.wave != levelWave) Destroy(Object);
    }

    private IEnumerator Activate()
    {
        yield return Wait.Seconds(2f);
        Object.Layer = 0;
        isActive = true;
        // Switched off rather than removed, so the pooled orb keeps its template's shape.
        if (healRigid.Exists()) healRigid!.Enabled = false;
        if (landingCollider != null) landingCollider.Enabled = false;
        if (sphere != null)
        {
            sphere.Enabled = true;
            sphere.isTrigger = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive || !other.Object.CompareTag(Tags.Player)) return;
        var p = other.Object.Get<Player>();
        if (p == null) return;
        totalHealth = p.maxHealth;
        health = p.health;
        currentHealth = totalHealth - health;
        p.health += currentHealth;
        PlaySound(static c => c.Heal);
        if (healBlowParticle != null)
        {
            var pos = p.Transform.Position;
            var fx = Instantiate(healBlowParticle, new Vector3(pos.X, pos.Y + 0.5f, pos.Z), healBlowParticle.Transform.Rotation, p.Object);
            Destroy(fx, 2f);
        }
        isActive = false;
        Destroy(Object);
    }
}
