/*
 * Build fills the scene in one pass: sun and ground, then posed rigs with their labels, then
 * effects, cameras and screen overlays. Human and Animal create a rig and hand its state name and
 * start point to a ShowcasePose, which applies them to the animator later, in OnStart. The smith
 * works through animation events instead: two events on his Hammer clip carry the names of the
 * ShowcaseSmith methods that switch the sparks. ShowcaseBleeder runs on its own timer, and
 * ShowcaseCaption draws for as long as it is registered with the render module.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

namespace App.Scenes;

/// <summary>
/// A yard of every rig in a different state, with the effects running around them, the camera rig, a
/// minimap camera drawing into a texture, a crosshair and a light vignette: the engine's animation and
/// effects on one screen.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    private static readonly Color Sand = Color.FromBytes(214, 190, 140);

    public static void Build(Engine engine, Scene scene)
    {
        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.95f;
        sun.Transform.Rotation = MathX.Euler(55f, 35f, 0f);

        var ground = engine.Create("Ground");
        var g = ground.Add<MeshRenderer>();
        g.mesh = PrimitiveMesh.Cube;
        g.scale = new Vector3(40, 0.5f, 30);
        // Lowering the slab by half its 0.5 thickness puts its top at y = 0, the height at which
        // the rigs are placed.
        g.offset = new Vector3(0, -0.25f, 0);
        g.color = Sand;

        // Back row: people.
        Human(engine, "Gladiator - Run", HumanoidLooks.Gladiator, new Vector3(-7.5f, 0, 2), "Run", 0f, spear: true);
        Human(engine, "Enemy - Attack", HumanoidLooks.Enemy, new Vector3(-4.5f, 0, 2), "Attack", 0.35f, sword: true);
        Human(engine, "Spearman - Aim", HumanoidLooks.Spearman, new Vector3(-1.5f, 0, 2), "Aim", 0f, spear: true);
        Human(engine, "Shieldman - Throw", HumanoidLooks.Shieldman, new Vector3(1.5f, 0, 2), "Throw", 0.45f, spear: true);
        Human(engine, "Villager - Hit", HumanoidLooks.Villager, new Vector3(4.5f, 0, 2), "Hit", 0.2f);
        // Starting at 0.98 shows the body almost at the end of its fall, and ShowcasePose then
        // plays the rest very slowly.
        var fallen = Human(engine, "Boss - Die", HumanoidLooks.Boss, new Vector3(8f, 0, 2.5f), "Die", 0.98f);
        // Replaces the yaw of 200 that Human gives its figures. The label keeps its place, because
        // it is a separate object and not a child.
        fallen.Transform.Rotation = MathX.Euler(0, 70, 0);

        // Front row: animals and the smith.
        Animal(engine, "Tiger - Run", AnimalLooks.Tiger, new Vector3(-6f, 0, -2.5f), "Run", 0f);
        Animal(engine, "Lion - Pounce", AnimalLooks.Lion, new Vector3(-2.5f, 0, -2.5f), "Attack", 0.42f);
        Animal(engine, "Wolf - Die", AnimalLooks.Wolf, new Vector3(1f, 0, -2.5f), "Die", 0.98f);

        var smith = engine.Create("Smith", new Vector3(4.5f, 0, -2.5f));
        smith.Transform.Rotation = MathX.Euler(0, -90, 0);
        var smithRig = GameRigs.Smith(smith, HumanoidLooks.Smith);
        // The event names must match the ShowcaseSmith methods exactly, since only these strings
        // tie the clip to them. With the clip's length as 1, the sparks run from 0.55 to 0.8, a
        // quarter of each swing.
        smithRig.animator!.Controller!.AddEvent("Hammer", 0.55f, "ParticleActive").AddEvent("Hammer", 0.8f, "ParticleDeactive");
        var anvil = engine.Create("Anvil", new Vector3(3.75f, 0, -2.5f));
        Box(anvil, new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.7f, 0.4f), Color.FromBytes(70, 70, 78));
        // The plate spans y 0.69 to 0.81, overlapping the block below, which ends at 0.70, so no
        // gap shows. The sparks at 0.85 start just above it.
        Box(anvil, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.12f, 0.35f), Color.FromBytes(90, 90, 100));
        var sparks = engine.Instantiate(Effects.Sparks(), new Vector3(3.75f, 0.85f, -2.5f), Quaternion.Identity);
        smith.Add<ShowcaseSmith>().sparks = sparks;
        Label(engine, smith, "Smith - Hammer", 2.2f);

        // Effects.
        engine.Instantiate(Effects.FireWall(6f), new Vector3(0, 0, 6.5f), Quaternion.Identity);
        engine.Instantiate(Effects.PortalSwirl(1.3f), new Vector3(10.5f, 0, 6f), MathX.Euler(0, -30, 0));
        engine.Instantiate(Effects.Smoke(), new Vector3(8.5f, 0.3f, 3.5f), Quaternion.Identity);
        // Shares x and z with the gladiator, so the glow rises around him.
        var glow = engine.Instantiate(Effects.HealingGlow(), new Vector3(-7.5f, 0.3f, 2), Quaternion.Identity);
        // Set on this instance so that the glow keeps running while the scene is shown.
        glow.Get<ParticleEmitter>()!.loop = true;
        // The coins stand at x = -1.5, -0.6 and 0.3, turned by 0, 20 and 40 degrees, each with a
        // sparkle at its own position.
        for (int i = 0; i < 3; i++)
        {
            var coin = engine.Create("Coin" + i, new Vector3(-1.5f + i * 0.9f, 0.35f, -5.5f));
            var c = coin.Add<MeshRenderer>();
            c.mesh = PrimitiveMesh.Cylinder;
            c.scale = new Vector3(0.45f, 0.04f, 0.45f);
            c.color = Color.FromBytes(245, 200, 50);
            coin.Transform.Rotation = MathX.Euler(80, 20 * i, 0);
            engine.Instantiate(Effects.CoinSparkle(), coin.Transform.Position, Quaternion.Identity);
        }
        // One unit behind the attacking enemy in z and at chest height, with a shorter interval
        // than the component's default of 0.5.
        engine.Create("Bleeder", new Vector3(-4.5f, 1.3f, 3f)).Add<ShowcaseBleeder>().every = 0.45f;

        // Cameras: the rig on a focus point, the brain on the main camera, a top-down map camera.
        var focus = engine.Create("Focus", new Vector3(1.2f, 0, 1f));
        var rig = engine.Create("VistarigCamera");
        rig.Tag = "VistarigCamera";
        CameraRig.Build(rig, focus.Transform,
            new CameraPose("Base Camera", new Vector3(0, 6.2f, -12.5f), new Vector3(0, 1f, 0.5f)),
            new CameraPose("Close Camera", new Vector3(-2, 3, -6), new Vector3(-3, 1.2f, 2)));
        var main = engine.Create("MainCamera");
        main.Tag = "MainCamera";
        main.Add<Camera>().fieldOfView = 55f;
        main.Add<CameraBrain>();

        var mapCam = engine.Create("MapCamera", new Vector3(1, 30, 1));
        // A pitch of 90 degrees points the camera straight down from its height of 30.
        mapCam.Transform.Rotation = MathX.Euler(90, 0, 0);
        var map = mapCam.Add<Camera>();
        map.orthographic = true;
        map.orthographicSize = 12f;
        // The map camera draws into this texture and the minimap sprite shows it, so it has to be
        // assigned before the sprite reads targetTexture below.
        map.targetTexture = new RenderTexture(320, 200);
        var mini = engine.Create("MiniMap").Add<SpriteRenderer>();
        mini.screenSpace = true;
        mini.texture = map.targetTexture;
        mini.size = 240f;
        mini.viewport = new Vector2(0.87f, 0.85f);

        var cross = engine.Create("Crosshair").Add<SpriteRenderer>();
        cross.screenSpace = true;
        cross.shape = SpriteShape.Crosshair;
        cross.size = 48f;
        cross.color = new Color(1f, 1f, 1f, 0.85f);
        cross.viewport = new Vector2(0.5f, 0.42f);

        var volume = engine.Create("PostFX").Add<PostProcessVolume>();
        var vignette = volume.profile.Add<Vignette>();
        vignette.color = new Color(0.6f, 0f, 0f, 1f);
        vignette.Intensity = 0.35f;

        engine.Create("Caption").Add<ShowcaseCaption>();
    }

    /// <summary>
    /// Returns the object so that the caller can adjust it afterwards, as is done for the fallen
    /// boss. The normalized argument is the point in the clip where the pose begins, from 0 for the
    /// start towards 1 for the end.
    /// </summary>
    private static SceneObject Human(Engine engine, string label, HumanoidLook look, Vector3 at, string state, float normalized, bool spear = false, bool sword = false)
    {
        var obj = engine.Create(label, at);
        obj.Transform.Rotation = MathX.Euler(0, 200, 0);
        var rig = RigBuilder.Humanoid(obj, look, GameRigs.HumanoidController());
        if (spear) HeldItems.Spear(rig.handRight!, Color.FromBytes(120, 85, 50), Color.FromBytes(200, 200, 210));
        if (sword) HeldItems.Sword(rig.handRight!, Color.FromBytes(200, 200, 210));
        // The shield has no flag of its own: it depends on which look was passed in.
        if (look == HumanoidLooks.Shieldman) HeldItems.Shield(rig.handLeft!, Color.FromBytes(150, 40, 40), Color.FromBytes(210, 170, 60));
        obj.Add<ShowcasePose>().Set(state, normalized);
        Label(engine, obj, label, look.height + 0.45f);
        return obj;
    }

    private static void Animal(Engine engine, string label, AnimalLook look, Vector3 at, string state, float normalized)
    {
        var obj = engine.Create(label, at);
        obj.Transform.Rotation = MathX.Euler(0, 120, 0);
        // Unlike Human, this passes no controller and leaves that choice to the builder.
        RigBuilder.Quadruped(obj, look);
        obj.Add<ShowcasePose>().Set(state, normalized);
        Label(engine, obj, label, look.height + 0.7f);
    }

    /// <summary>
    /// The label is a free object placed once, from the owner's position at the time of the call.
    /// Position the owner first; a label does not follow an owner that moves later.
    /// </summary>
    private static void Label(Engine engine, SceneObject owner, string text, float height)
    {
        var l = engine.Create(owner.Name + " label", owner.Transform.Position + new Vector3(0, height, 0));
        var t = l.Add<WorldText>();
        t.text = text;
        t.size = 0.3f;
        t.color = new Color(1, 1, 1, 0.95f);
    }

    /// <summary>
    /// The position is relative to the parent. No mesh is set, so the renderer's default one is
    /// used.
    /// </summary>
    private static void Box(SceneObject parent, Vector3 local, Vector3 size, Color color)
    {
        var p = parent.CreateChild("Box");
        p.Transform.LocalPosition = local;
        var r = p.Add<MeshRenderer>();
        r.scale = size;
        r.color = color;
    }
}

/// <summary>Holds a rig in one state: one-shot clips start near their pose of interest and loop back to it.</summary>
public sealed class ShowcasePose : Component
{
    public string state = "Idle";
    public float normalized;
    private Animator? animator;

    /// <summary>
    /// Only stores the values; OnStart reads them once. It has to be called right after Add, before
    /// the component starts, and a later call leaves the animation as it is.
    /// </summary>
    public void Set(string s, float n)
    {
        state = s;
        normalized = n;
    }

    protected override void OnStart()
    {
        animator = Get<Animator>();
        // An object without an animator is left alone.
        if (animator == null) return;
        // The parameter that holds the state, so its transitions do not take the rig straight back out.
        string? hold = state switch { "Run" => "Run", "Attack" => "Attack", "Die" => "Die", "Aim" => "PillumReady", _ => null };
        // Three states share their parameter's name, while "Aim" is held by "PillumReady". Others,
        // such as "Throw" and "Hit", give null and set nothing.
        if (hold != null) animator.SetBool(hold, true);
        // Played after the parameter is set, so the transitions already find the value that keeps
        // the rig in this state.
        animator.Play(state, normalized);
        // These clips run 20 times slower and look nearly frozen: the last 0.02 of "Die" takes as
        // long as 0.4 of the clip would at full speed. The other states play normally.
        animator.speed = state is "Die" or "Hit" or "Throw" ? 0.05f : 1f;
    }
}

/// <summary>The smith's hammer events switch the anvil sparks on and off.</summary>
public sealed class ShowcaseSmith : Component
{
    public SceneObject? sparks;
    /// <summary>
    /// Called by the Hammer clip's event of the same name. Without sparks, both methods do nothing.
    /// </summary>
    public void ParticleActive() => sparks?.SetActive(true);
    public void ParticleDeactive() => sparks?.SetActive(false);
}

/// <summary>Spawns a blood burst now and then, each removed after a second.</summary>
public sealed class ShowcaseBleeder : Component
{
    public float every = 0.5f;
    private SceneObject? template;
    /// <summary>
    /// Seconds left until the next burst. It starts at zero, so the first one comes on the first
    /// update.
    /// </summary>
    private float wait;

    /// <summary>
    /// Built once and copied for each burst, which saves assembling the effect every time.
    /// </summary>
    protected override void OnStart() => template = Effects.BloodBurst();

    protected override void OnUpdate()
    {
        wait -= Time.Delta;
        if (wait > 0f || template == null) return;
        // The wait restarts in full instead of carrying over the overshoot, so a long frame yields
        // one burst and not several to catch up.
        wait = every;
        var fx = Instantiate(template, Transform.Position, Quaternion.Identity);
        // At an interval of 0.45 seconds, bursts from 0, 0.45 and 0.9 overlap, so about three
        // exist at once.
        Destroy(fx, 1f);
    }
}

/// <summary>
/// Draws a title on a dark strip. Registration follows the enabled state, so disabling the
/// component takes the caption off the screen.
/// </summary>
public sealed class ShowcaseCaption : Component, IScreenSource
{
    public int ScreenOrder => 100;
    protected override void OnEnabled() => Engine.Module<RenderModule>().Register(this);
    protected override void OnDisabled() => Engine.Module<RenderModule>().Unregister(this);

    public void DrawScreen(DrawList list)
    {
        // The strip covers x 16 to 446 and y 16 to 56; the text at 28, 24 lies inside it and has
        // to move with it.
        list.Rect(16, 16, 430, 40, new Color(0, 0, 0, 0.45f));
        list.Text("Rigs, clips and effects", 28, 24, 22, Color.White);
    }
}
