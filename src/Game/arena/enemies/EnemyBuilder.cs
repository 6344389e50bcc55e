using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>Builds the template of one enemy kind for one arena layout and stage ground.</summary>
public static class EnemyBuilder
{
    /// <summary>The loose weapon an enemy of <paramref name="kind"/> drops where it falls; pooled.</summary>
    public static SceneObject DroppedWeapon(EnemyKind kind)
    {
        var dropped = new SceneObject("DroppedWeapon") { Layer = ArenaTemplates.PickupLayer };
        Primitives.Part(dropped, "Blade", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.08f, 1.1f, 0.12f), kind.DroppedBlade);
        var dropBody = dropped.Add<Rigidbody>();
        dropBody.constraints = RigidbodyConstraints.FreezeRotation;
        dropped.Add<BoxCollider>().size = new Vector3(0.1f, 1.1f, 0.15f);
        dropped.Add<DestroyWeapon>();
        dropped.Add<Pooled>().startsEachLife = true;
        return dropped;
    }

    /// <param name="shared">The pickups, effects and damage number every enemy hands out.</param>
    public static SceneObject Template(EnemyKind kind, EnemyPalette palette, int stage, ArenaTemplates shared)
    {
        float grow = 1f + (stage - 1) * ArenaTuning.EnemyGrowthPerStage;
        var look = kind.Look(palette, grow);
        var e = new SceneObject($"Enemy {kind.Name} S{stage}") { Tag = Tags.Enemy, Layer = ArenaTemplates.EnemyLayer };
        var rig = RigBuilder.Humanoid(e, look);
        rig.animator!.Controller!.AddEvent("Attack", ArenaTuning.StrikeStart, "EnableWeaponCollider");
        rig.animator.Controller.AddEvent("Attack", ArenaTuning.StrikeEnd, "DisableWeaponCollider");

        // The weapon in hand, and a loose copy that drops when the enemy dies.
        var weapon = kind.Arm(rig, palette);
        weapon.Tag = Tags.Enemyweapon;
        var weaponCollider = weapon.Add<CapsuleCollider>();
        weaponCollider.isTrigger = true;
        weaponCollider.direction = 2;
        weaponCollider.radius = 0.25f;
        weaponCollider.height = kind.WeaponLength;
        weaponCollider.Enabled = false;
        weapon.Add<EnemyWeapon>();
        var trail = Primitives.Part(weapon, "Trail", PrimitiveMesh.Cube, new Vector3(0, 0, 0.4f), new Vector3(0.05f, 0.5f, 1.1f), new Color(1f, 0.85f, 0.5f, 0.45f), unlit: true).Object;
        trail.SetActive(false);

        // A template of its own (one per kind), made where the enemy falls: a child let go would change the
        // enemy's shape, and a pooled enemy must come back with the children its template has.
        var dropped = shared.DroppedWeapon(kind);
        // Where it drops from: the pose it has in the enemy's hand side.
        var dropPoint = e.CreateChild("DroppedWeaponPoint");
        dropPoint.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0.4f);
        dropPoint.Transform.LocalRotation = MathX.Euler(0, 70, 90);

        // Body, physics and walking.
        var body = e.Add<CapsuleCollider>();
        body.radius = 0.45f * look.build;
        body.height = look.height;
        body.center = new Vector3(0, look.height * 0.5f, 0);
        var rb = e.Add<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var agent = e.Add<NavAgent>();
        agent.speed = ArenaTuning.EnemySpeed * kind.SpeedFactor;
        agent.acceleration = ArenaTuning.EnemyAcceleration;
        agent.angularSpeed = ArenaTuning.EnemyTurnDegreesPerSecond;
        agent.radius = 0.2f;
        agent.stoppingDistance = 0.2f;

        CompanionTemplates.AddDetector(e);

        var trigger = e.CreateChild("EnemyTrigger");
        trigger.Tag = Tags.Enemytrigger;
        var sense = trigger.Add<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = 0.9f;
        sense.center = new Vector3(0, 1f, 0);

        // Health bar over the head, in world space.
        var barRoot = e.CreateChild("HealthBar");
        barRoot.Transform.LocalPosition = new Vector3(0, look.height + 0.45f, 0);
        var canvas = barRoot.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(120, 16);
        canvas.worldUnitsPerUnit = 0.01f;
        var back = UIFactory.Panel(barRoot, "Back", new Color(0, 0, 0, 0.6f));
        back.raycastTarget = false;
        var fill = UIFactory.Panel(barRoot, "Fill", Color.FromBytes(70, 220, 70), 2f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;

        var smoke = Effects.Smoke();
        // Each enemy's smoke starts at its death: its buffer comes with the cloning, not mid-fight.
        smoke.Get<ParticleEmitter>()?.Reserve();
        smoke.Transform.SetParent(e.Transform, keepWorld: false);
        smoke.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        smoke.SetActive(false);

        var enemy = e.Add<Enemy>();
        enemy.EnemyStage = stage;
        enemy.enemyWeapon.Add(weapon);
        enemy.enemyDroppedWeapon.Add(dropped);
        enemy.enemyDropPoints.Add(dropPoint);
        enemy.enemyTrigger = trigger;
        enemy.weaponTrailEffect = trail;
        enemy.coin = shared.Coin;
        enemy.heal = shared.HealOrb;

        var damage = e.Add<EnemyDamage>();
        damage.bloodParticle = shared.Blood;
        damage.offSetY = look.height * 0.65f;
        damage.floatingTextPrefab = shared.DamageNumber;
        damage.healthImage = fill;
        damage.healthBar = barRoot;
        damage.smokeParticle = smoke;
        damage.hitHaptic = shared.HitHaptic;
        // Each level builds its enemies again; pooled, the ones of three levels back are reused, started anew.
        if (shared.PoolEnemies) e.Add<Pooled>().startsEachLife = true;
        return e;
    }
}
