/*
 * Assembles the arena's prefabs in code: physics bodies, colliders, rigs, world-space UI and the
 * game components wired to them. The constructor builds the effects and pickups first, because the
 * chest and the enemies store references to them, and then fills the Enemies table for each arena
 * and stage. SetLayerRules stands apart: the constructor does not call it, and the layers given to
 * pickups and enemies only have their intended effect once it has been applied to the physics
 * world.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Platform;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// The arena's templates: the enemies of every stage and layout, the pickups, the damage number and the
/// boss. Made once per scene build; every instance is a clone.
/// </summary>
public sealed class ArenaTemplates
{
    /// <summary>
    /// SetLayerRules switches off collisions between these layers, so an object meant to follow the
    /// rules must carry one of these numbers.
    /// </summary>
    public const int PickupLayer = 8;
    public const int PlayerLayer = 9;
    public const int EnemyLayer = 10;

    public SceneObject Coin { get; }
    public SceneObject HealOrb { get; }
    public SceneObject DamageNumber { get; }
    public SceneObject Blood { get; }
    public SceneObject HealBurst { get; }
    public SceneObject TeleportFlash { get; }
    public SceneObject Boss { get; }
    /// <summary>The boss's reward chest, full of coins.</summary>
    public SceneObject Chest { get; }
    /// <summary>[arena][stage 0..3] → three kinds.</summary>
    public List<SceneObject>[,] Enemies { get; } = new List<SceneObject>[3, 4];

    /// <summary>
    /// One clip shared by the enemies of every arena and stage.
    /// </summary>
    private readonly HapticClip hitHaptic = new() { name = "enemy hit" };

    /// <summary>
    /// The order here is the order within each Enemies list: index 0 is the Swordsman, 1 the Brute,
    /// 2 the Spearman.
    /// </summary>
    private enum Kind { Swordsman, Brute, Spearman }

    // Per layout: the enemies' tunic, trim and gear colours, so each arena's foes look their own.
    private static readonly (Color tunic, Color trim, Color gear)[] EnemyColours =
    {
        (Color.FromBytes(70, 60, 52), Color.FromBytes(140, 40, 30), Color.FromBytes(60, 55, 50)),
        (Color.FromBytes(35, 30, 32), Color.FromBytes(230, 120, 30), Color.FromBytes(90, 30, 20)),
        (Color.FromBytes(40, 70, 120), Color.FromBytes(220, 220, 230), Color.FromBytes(30, 40, 70)),
    };

    /// <summary>
    /// The order matters: MakeHealOrb reads HealBurst, MakeChest reads Coin, and MakeEnemy reads
    /// Blood, Coin, HealOrb and DamageNumber. Moving one of them below its reader would store null
    /// in the template.
    /// </summary>
    public ArenaTemplates()
    {
        Blood = Effects.BloodBurst();
        HealBurst = Effects.HealingGlow();
        TeleportFlash = Effects.Sparks();
        Coin = MakeCoin();
        HealOrb = MakeHealOrb();
        DamageNumber = MakeDamageNumber();
        Boss = MakeBoss();
        Chest = MakeChest();
        for (int a = 0; a < 3; a++)
        {
            for (int s = 0; s < 4; s++)
            {
                var kinds = new List<SceneObject>();
                // The table counts stages from 0 but MakeEnemy from 1, so Enemies[2, 3] holds the
                // third arena's stage 4 foes. In all 3 × 4 × 3 = 36 enemy templates are made.
                foreach (Kind k in Enum.GetValues<Kind>()) kinds.Add(MakeEnemy(a, s + 1, k));
                Enemies[a, s] = kinds;
            }
        }
    }

    /// <summary>
    /// The root's own collider starts disabled, and the child from LandingSphere holds the coin up
    /// meanwhile. Rotation is frozen so that the coin does not tumble when it lands.
    /// </summary>
    private SceneObject MakeCoin()
    {
        var coin = new SceneObject("Coin") { Layer = PickupLayer };
        var body = coin.Add<Rigidbody>();
        body.mass = 1f;
        body.drag = PickupTuning.AirDrag;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var sphere = coin.Add<SphereCollider>();
        sphere.radius = 0.25f;
        sphere.Enabled = false;
        LandingSphere(coin, PickupTuning.CoinLandingRadius);
        var face = Primitives.Part(coin, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.05f, 0.45f), Color.FromBytes(255, 200, 40));
        // Turns the flat cylinder on its edge so the coin stands upright. The rim gets the same
        // turn and is 0.005 thicker, which keeps it visible on both faces.
        face.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        Primitives.Part(coin, "Rim", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.055f, 0.3f), Color.FromBytes(230, 160, 20)).Transform.LocalRotation = MathX.Euler(90, 0, 0);
        coin.Add<Coin>();
        return coin;
    }

    /// <summary>
    /// Needs HealBurst to be set already. It is laid out like the coin, but Heal is also handed the
    /// landing collider, so that component can reach it directly.
    /// </summary>
    private SceneObject MakeHealOrb()
    {
        var orb = new SceneObject("HealOrb") { Layer = PickupLayer };
        var body = orb.Add<Rigidbody>();
        body.drag = PickupTuning.AirDrag;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var sphere = orb.Add<SphereCollider>();
        sphere.radius = 0.35f;
        sphere.Enabled = false;
        var landing = LandingSphere(orb, PickupTuning.OrbLandingRadius);
        Primitives.Part(orb, "Glow", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.7f), new Color(0.3f, 1f, 0.45f, 0.9f), unlit: true);
        // At 0.72 deep against the 0.7 glow, the bar's white ends stick out 0.01 in front and
        // behind.
        Primitives.Part(orb, "CrossV", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.14f, 0.5f, 0.72f), Color.White, unlit: true);
        Primitives.Part(orb, "CrossH", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.72f), Color.White, unlit: true).Transform.LocalScale = new Vector3(1, 1, 1);
        var heal = orb.Add<Heal>();
        heal.healBlowParticle = HealBurst;
        heal.landingCollider = landing;
        orb.Add<Spin>();
        return orb;
    }

    /// <summary>
    /// A solid sphere on a child on the pickup layer: the pickup lands on it while its own collider is
    /// still off, and it never meets the player, the enemies or other pickups.
    /// </summary>
    private static SphereCollider LandingSphere(SceneObject pickup, float radius)
    {
        var feet = pickup.CreateChild("Landing");
        // The collision rules go by layer, so the child needs the pickup layer itself, not just
        // its parent.
        feet.Layer = PickupLayer;
        var sphere = feet.Add<SphereCollider>();
        sphere.radius = radius;
        sphere.friction = PickupTuning.LandingFriction;
        return sphere;
    }

    /// <summary>Pickups fly through people and each other; enemies and pickups ignore each other too.</summary>
    public static void SetLayerRules(PhysicsWorld physics)
    {
        // Pairs not listed here are left as they are, so a pickup can still land on ground that
        // lies on another layer.
        physics.SetLayerCollision(PickupLayer, PlayerLayer, false);
        physics.SetLayerCollision(PickupLayer, PickupLayer, false);
        physics.SetLayerCollision(PickupLayer, EnemyLayer, false);
    }

    /// <summary>
    /// No text is set here; the enemies' EnemyDamage receives this template as its
    /// floatingTextPrefab.
    /// </summary>
    private static SceneObject MakeDamageNumber()
    {
        var t = new SceneObject("DamageNumber");
        var text = t.Add<WorldText>();
        text.size = 0.55f;
        text.color = Color.Red;
        t.Add<FloatingText>();
        t.Add<LookAtCamera>();
        return t;
    }

    /// <summary>
    /// Must run after Coin is made, since the Chest component keeps a reference to it. The box is
    /// centred at half its height, so the chest stands on its origin.
    /// </summary>
    private SceneObject MakeChest()
    {
        var chest = new SceneObject("Chest");
        Primitives.Part(chest, "Box", PrimitiveMesh.Cube, new Vector3(0, 0.4f, 0), new Vector3(1.2f, 0.8f, 0.8f), Color.FromBytes(140, 90, 45));
        Primitives.Part(chest, "Lid", PrimitiveMesh.Cube, new Vector3(0, 0.9f, -0.1f), new Vector3(1.25f, 0.2f, 0.85f), Color.FromBytes(120, 75, 35)).Transform.LocalRotation = MathX.Euler(-25, 0, 0);
        // Slightly larger than the box, so the band stands out 0.02 on each side instead of
        // sharing its surfaces.
        Primitives.Part(chest, "Band", PrimitiveMesh.Cube, new Vector3(0, 0.4f, 0), new Vector3(1.24f, 0.12f, 0.84f), Color.FromBytes(230, 180, 60));
        Primitives.Part(chest, "Gold", PrimitiveMesh.Cube, new Vector3(0, 0.82f, 0), new Vector3(1f, 0.1f, 0.6f), Color.FromBytes(255, 210, 50), unlit: true);
        chest.Add<Chest>().coin = Coin;
        return chest;
    }

    /// <summary>
    /// Gives the boss its look, arms, collider and label; no Boss component is added here. The half
    /// turn makes it face along -z.
    /// </summary>
    private static SceneObject MakeBoss()
    {
        var boss = new SceneObject("Boss") { Tag = "BossMain" };
        boss.Transform.Rotation = MathX.Euler(0, 180, 0);
        var rig = RigBuilder.Humanoid(boss, HumanoidLooks.Boss);
        RigBuilder.Sword(rig.handRight!, Color.FromBytes(200, 200, 210));
        RigBuilder.Shield(rig.handLeft!, Color.FromBytes(120, 20, 20), Color.FromBytes(210, 170, 60));
        var c = boss.Add<CapsuleCollider>();
        c.radius = 0.7f;
        // Matches the height of HumanoidLooks.Boss, and the centre at half of it puts the
        // capsule's foot at the origin.
        c.height = 2.6f;
        c.center = new Vector3(0, 1.3f, 0);
        var label = boss.Add<WorldLabel>();
        label.text = "BOSS";
        label.offset = new Vector3(0, 3.3f, 0);
        label.color = Color.FromBytes(255, 90, 60);
        return boss;
    }

    /// <summary>
    /// Builds one enemy: the look, the weapon in hand and its dropped copy, the body and agent, the
    /// sensing trigger, the health bar, and last the components that tie these together. The arena
    /// must be 0 to 2, as it indexes EnemyColours; the stage counts from 1.
    /// </summary>
    private SceneObject MakeEnemy(int arena, int stage, Kind kind)
    {
        var (tunic, trim, gear) = EnemyColours[arena];
        // Each stage adds 5% to the height: stage 1 gives 1.0 and stage 4 gives 1.15, so a
        // Swordsman grows from 1.85 to about 2.13. The capsule, health bar and damage offset below
        // follow look.height.
        float grow = 1f + (stage - 1) * 0.05f;
        // The Brute wears the arena's trim colour as tunic and the tunic colour as trim, which
        // sets it apart from the others in the same palette. The last arm serves the Swordsman.
        var look = kind switch
        {
            Kind.Brute => new HumanoidLook { height = 1.95f * grow, build = 1.4f, tunic = trim.Scaled(0.8f), legs = tunic, trim = tunic, gear = gear, headGear = HeadGear.None, skin = Color.FromBytes(170, 120, 90) },
            Kind.Spearman => new HumanoidLook { height = 1.9f * grow, build = 0.95f, tunic = tunic, legs = tunic.Scaled(0.8f), trim = trim, gear = trim, headGear = HeadGear.CrestedHelmet, skin = Color.FromBytes(200, 150, 115) },
            _ => new HumanoidLook { height = 1.85f * grow, build = 1.1f, tunic = tunic, legs = tunic.Scaled(0.8f), trim = trim, gear = gear, headGear = HeadGear.Helmet, skin = Color.FromBytes(190, 145, 110) },
        };
        var e = new SceneObject($"Enemy {kind} S{stage}") { Tag = "Enemy", Layer = EnemyLayer };
        var rig = RigBuilder.Humanoid(e, look);
        // The attack clip itself opens and closes the weapon's hit window, between 0.30 and 0.50.
        // The handlers are named by string, so renaming one means changing it here too.
        rig.animator!.controller!.AddEvent("Attack", 0.30f, "EnableWeaponCollider");
        rig.animator.controller.AddEvent("Attack", 0.50f, "DisableWeaponCollider");

        // The weapon in hand, and a loose copy that drops when the enemy dies.
        SceneObject weapon = kind switch
        {
            Kind.Brute => RigBuilder.Hammer(rig.handRight!),
            Kind.Spearman => RigBuilder.Spear(rig.handRight!, Color.FromBytes(110, 80, 50), trim, 2f),
            _ => RigBuilder.Sword(rig.handRight!, Color.FromBytes(190, 190, 200)),
        };
        if (kind == Kind.Spearman) RigBuilder.Shield(rig.handLeft!, trim, gear);
        weapon.Tag = "Enemyweapon";
        var weaponCollider = weapon.Add<CapsuleCollider>();
        weaponCollider.isTrigger = true;
        weaponCollider.direction = 2;
        weaponCollider.radius = 0.25f;
        // The spear's reach equals the length of 2 passed to RigBuilder.Spear; change both
        // together.
        weaponCollider.height = kind == Kind.Spearman ? 2f : 1.2f;
        // Starts off, so that touching an idle weapon does not count as a blow; the attack events
        // above name the handlers that switch it.
        weaponCollider.Enabled = false;
        weapon.Add<EnemyWeapon>();
        var trail = Primitives.Part(weapon, "Trail", PrimitiveMesh.Cube, new Vector3(0, 0, 0.4f), new Vector3(0.05f, 0.5f, 1.1f), new Color(1f, 0.85f, 0.5f, 0.45f), unlit: true).Object;
        trail.SetActive(false);

        // Prepared as a hidden child so that each enemy carries its own. On the pickup layer it
        // falls past the player and enemies, and the frozen rotation keeps it lying at the angle
        // set here.
        var dropped = e.CreateChild("DroppedWeapon");
        dropped.Layer = PickupLayer;
        dropped.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0.4f);
        dropped.Transform.LocalRotation = MathX.Euler(0, 70, 90);
        Primitives.Part(dropped, "Blade", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.08f, 1.1f, 0.12f), kind == Kind.Brute ? Color.FromBytes(100, 80, 60) : Color.FromBytes(190, 190, 200));
        var dropBody = dropped.Add<Rigidbody>();
        dropBody.constraints = RigidbodyConstraints.FreezeRotation;
        dropped.Add<BoxCollider>().size = new Vector3(0.1f, 1.1f, 0.15f);
        dropped.Add<DestroyWeapon>();
        dropped.SetActive(false);

        // Body, physics and walking.
        var body = e.Add<CapsuleCollider>();
        // Follows the build: 0.495 for the Swordsman, 0.63 for the Brute and about 0.43 for the
        // Spearman.
        body.radius = 0.45f * look.build;
        body.height = look.height;
        body.center = new Vector3(0, look.height * 0.5f, 0);
        var rb = e.Add<Rigidbody>();
        // The NavAgent does the walking, so the body is kinematic and without gravity; otherwise
        // the physics step would push against the agent's movement.
        rb.isKinematic = true;
        rb.useGravity = false;
        var agent = e.Add<NavAgent>();
        agent.speed = MainLayout.EnemySpeed * (kind == Kind.Brute ? 0.85f : 1f);
        agent.acceleration = MainLayout.EnemyAcceleration;
        agent.angularSpeed = 540f;
        // Much smaller than the body capsule, so for navigation the enemies take up less room than
        // their colliders do.
        agent.radius = 0.2f;
        agent.stoppingDistance = 0.2f;

        // A child of its own, so the sensing sphere can carry a tag different from that of the
        // body.
        var trigger = e.CreateChild("EnemyTrigger");
        trigger.Tag = "Enemytrigger";
        var sense = trigger.Add<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = 0.9f;
        sense.center = new Vector3(0, 1f, 0);

        // Health bar over the head, in world space.
        var barRoot = e.CreateChild("HealthBar");
        // Kept 0.45 above the head, whatever the kind and stage.
        barRoot.Transform.LocalPosition = new Vector3(0, look.height + 0.45f, 0);
        var canvas = barRoot.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(120, 16);
        // Turns the 120 × 16 canvas units into a bar 1.2 wide and 0.16 high in the world.
        canvas.worldUnitsPerUnit = 0.01f;
        var back = UIFactory.Panel(barRoot, "Back", new Color(0, 0, 0, 0.6f));
        // Neither panel takes pointer hits, so a bar in front of a button does not block it.
        back.raycastTarget = false;
        var fill = UIFactory.Panel(barRoot, "Fill", Color.FromBytes(70, 220, 70), 2f);
        // Lets EnemyDamage, which gets this image below, shorten the bar sideways by its fill
        // amount.
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;

        var smoke = Effects.Smoke();
        smoke.Transform.SetParent(e.Transform, keepWorld: false);
        smoke.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The smoke loops, so it must stay inactive until wanted or the enemy would smoke from the
        // moment it appears.
        smoke.SetActive(false);

        // The weapon, dropped copy, trigger and trail are this enemy's own parts, while Coin and
        // HealOrb are templates shared by all enemies.
        var enemy = e.Add<Enemy>();
        enemy.EnemyStage = stage;
        enemy.enemyWeapon.Add(weapon);
        enemy.enemyDroppedWeapon.Add(dropped);
        enemy.enemyTrigger = trigger;
        enemy.weaponTrailEffect = trail;
        enemy.coin = Coin;
        enemy.heal = HealOrb;

        var damage = e.Add<EnemyDamage>();
        damage.bloodParticle = Blood;
        // About two thirds up the body: 1.2 for a stage 1 Swordsman.
        damage.offSetY = look.height * 0.65f;
        damage.floatingTextPrefab = DamageNumber;
        damage.healthImage = fill;
        damage.healthBar = barRoot;
        damage.smokeParticle = smoke;
        damage.hitHaptic = hitHaptic;
        return e;
    }
}

/// <summary>Turns a pickup slowly about the vertical axis, so it catches the eye.</summary>
public class Spin : Kiln.Core.Component
{
    /// <summary>
    /// Half a turn each second, so a full turn takes two seconds.
    /// </summary>
    public float degreesPerSecond = 180f;
    /// <summary>
    /// Scaling by the frame time keeps the speed the same at any frame rate, and turning in world
    /// space keeps the axis vertical even if the object is tilted.
    /// </summary>
    protected override void OnUpdate() => Transform.Rotate(0f, degreesPerSecond * Time.Delta, 0f, worldSpace: true);
}
