using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// A template for every companion kind of <see cref="CompanionTuning.Kinds"/>, each with its rig, body, navigation
/// agent, enemy box, world health bar and the body it leaves when it falls. Also the box every enemy
/// carries to notice companions.
/// </summary>
public sealed class CompanionTemplates
{
    private readonly Dictionary<CompanionKind, SceneObject> templates = new();

    public CompanionTemplates(SceneObject? blood = null)
    {
        Blood = blood ?? Effects.BloodBurst();
        DamageNumber = MakeDamageNumber();
        foreach (var row in CompanionTuning.Kinds) templates.Add(row.Kind, Make(row.Kind));
    }

    public SceneObject Blood { get; }
    public SceneObject DamageNumber { get; }
    public SceneObject this[CompanionKind kind] => templates[kind];
    public SceneObject Tiger => this[CompanionKind.Tiger];
    public SceneObject Lion => this[CompanionKind.Lion];
    public SceneObject Spearman => this[CompanionKind.Spearman];
    public SceneObject Shieldman => this[CompanionKind.Shieldman];

    private static SceneObject MakeDamageNumber()
    {
        var t = new SceneObject("CompanionDamageNumber");
        var text = t.Add<WorldText>();
        text.size = 0.5f;
        text.color = Color.FromBytes(255, 235, 120);
        t.Add<FloatingText>();
        t.Add<LookAtCamera>();
        return t;
    }

    private SceneObject Make(CompanionKind kind)
    {
        var stats = CompanionTuning.Of(kind);
        var root = new SceneObject(stats.Name) { Tag = CompanionTuning.TagOf(kind), Layer = CompanionTuning.Layer };
        var (rig, height, radius) = Rig(root, kind);
        rig.animator!.Controller!.AddEvent("Attack", stats.AttackEventTime, nameof(AnimalCompanion.HitEnemy));

        // A small bright disc like the player's: an ally at a glance among the enemies.
        Primitives.Part(root, "AllyMarker", PrimitiveMesh.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(radius * 3.2f, 0.01f, radius * 3.2f), CompanionTuning.AllyMarker, unlit: true);

        var capsule = root.Add<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.center = new Vector3(0, height * 0.5f, 0);
        var box = root.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = CompanionTuning.DetectBox;
        box.center = new Vector3(0, 1f, CompanionTuning.DetectBox.Z * 0.25f);
        var body = root.Add<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        var agent = root.Add<NavAgent>();
        agent.speed = stats.Speed;
        agent.acceleration = CompanionTuning.Acceleration;
        agent.angularSpeed = 720f;
        agent.radius = CompanionTuning.AgentRadius;
        agent.stoppingDistance = CompanionTuning.StoppingDistFromPlayer;
        agent.avoidanceGroup = CompanionTuning.AvoidanceGroup;

        var barRoot = root.CreateChild("HealthBar");
        barRoot.Transform.LocalPosition = new Vector3(0, height + 0.45f, 0);
        var canvas = barRoot.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(110, 14);
        canvas.worldUnitsPerUnit = 0.01f;
        var back = UIFactory.Panel(barRoot, "Back", new Color(0.05f, 0.1f, 0.2f, 0.7f));
        back.raycastTarget = false;
        var fill = UIFactory.Panel(barRoot, "Fill", CompanionTuning.BarFull, 2f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;

        var ragdoll = MakeRemains(root, kind);

        var c = root.Add<AnimalCompanion>();
        c.stoppingDistFromPlayer = CompanionTuning.StoppingDistFromPlayer;
        c.stoppingDistFromEnemy = CompanionTuning.StoppingDistFromEnemy;
        c.health = c.maxHealth = stats.Health;
        c.minDamage = stats.MinDamage;
        c.maxDamage = stats.MaxDamage;
        c.healthBar = fill;
        c.healthBarGO = barRoot;
        c.ragdollGo = ragdoll;
        c.deathTrail = ragdoll.Transform.Find("DeathTrail")!.Object;
        c.floatingTextPrefab = DamageNumber;
        c.bloodParticle = Blood;
        c.offSetY = height * 0.6f;
        return root;
    }

    /// <summary>The rig of a kind, its body height and radius. A kind with no case here has no look yet: it fails loudly.</summary>
    private static (Rig rig, float height, float radius) Rig(SceneObject root, CompanionKind kind, AnimatorController? controller = null)
    {
        switch (kind)
        {
            case CompanionKind.Tiger:
                return (RigBuilder.Quadruped(root, AnimalLooks.Tiger, controller), AnimalLooks.Tiger.height, 0.45f);
            case CompanionKind.Lion:
                return (RigBuilder.Quadruped(root, AnimalLooks.Lion, controller), AnimalLooks.Lion.height, 0.5f);
            case CompanionKind.Spearman:
            {
                var rig = RigBuilder.Humanoid(root, HumanoidLooks.Spearman, controller);
                HeldItems.Spear(rig.handRight!, Color.FromBytes(150, 110, 60), Color.FromBytes(230, 230, 240), 2.3f);
                return (rig, HumanoidLooks.Spearman.height, 0.4f);
            }
            case CompanionKind.Shieldman:
            {
                var rig = RigBuilder.Humanoid(root, HumanoidLooks.Shieldman, controller);
                HeldItems.Shield(rig.handLeft!, Color.FromBytes(230, 200, 60), Color.FromBytes(60, 120, 60));
                HeldItems.Sword(rig.handRight!, Color.FromBytes(210, 210, 220));
                return (rig, HumanoidLooks.Shieldman.height, 0.45f);
            }
            default:
                throw new InvalidOperationException($"No look for the companion kind {kind}.");
        }
    }

    /// <summary>Four-legged kinds fall with the beast's bones and clip, the others with the human's.</summary>
    private static bool IsBeast(CompanionKind kind) => kind switch
    {
        CompanionKind.Tiger or CompanionKind.Lion => true,
        CompanionKind.Spearman or CompanionKind.Shieldman => false,
        _ => throw new InvalidOperationException($"No look for the companion kind {kind}."),
    };

    /// <summary>The fallen body: the same rig playing its fall once, with smoke over it; shown at death.</summary>
    private SceneObject MakeRemains(SceneObject companion, CompanionKind kind)
    {
        var remains = companion.CreateChild("Ragdoll");
        bool beast = IsBeast(kind);
        var fall = new AnimatorController("Fallen", beast ? QuadrupedBones.Names : HumanoidBones.Names);
        fall.AddState("Die", beast ? Clips.BeastDie() : Clips.HumanDie());
        Rig(remains, kind, fall);
        var trail = Effects.Smoke();
        trail.Name = "DeathTrail";
        trail.Transform.SetParent(remains.Transform, keepWorld: false);
        trail.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        trail.SetActive(false);
        remains.Add<CompanionRemains>().seconds = CompanionTuning.RemainsSeconds;
        remains.SetActive(false);
        return remains;
    }

    /// <summary>The points companions look for: where they land after the portal and where they wait out the boss.</summary>
    public static void Points(Engine engine)
    {
        var teleport = engine.Create("CompanionTeleportPoint", CompanionTuning.TeleportPoint);
        teleport.Tag = Tags.CompanionTeleportPoint;
        var cover = engine.Create("CoverPoint", CompanionTuning.CoverPoint);
        cover.Tag = Tags.CoverPoint;
    }

    /// <summary>
    /// Pickups and the player pass through companions; an enemy's companion box meets companions only, so
    /// it costs nothing among the other enemies and the grounds.
    /// </summary>
    public static void LayerRules(PhysicsWorld physics)
    {
        physics.SetLayerCollision(CompanionTuning.Layer, ArenaTemplates.PickupLayer, false);
        physics.SetLayerCollision(CompanionTuning.Layer, ArenaTemplates.PlayerLayer, false);
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != CompanionTuning.Layer) physics.SetLayerCollision(CompanionTuning.DetectorLayer, layer, false);
        }
    }

    /// <summary>Gives an enemy template the box by which it notices companions.</summary>
    public static CompanionDetector AddDetector(SceneObject enemy)
    {
        var child = enemy.CreateChild("CompanionDetector");
        child.Layer = CompanionTuning.DetectorLayer;
        var box = child.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = CompanionTuning.EnemySideBox;
        box.center = new Vector3(0, 1f, 0);
        return child.Add<CompanionDetector>();
    }
}

/// <summary>A fallen companion's body: goes after a while, so the arena does not fill with them.</summary>
public class CompanionRemains : ArenaBehaviour
{
    public float seconds = 20f;
    protected override void OnStart() => Destroy(Object, seconds);
}
