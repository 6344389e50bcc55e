using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Platform;
using Kiln.Rendering;
using Kiln.UI;

namespace Game.Tests.Support;

/// <summary>
/// A scene of just the parts under test, on the manual clock with a seed and a data folder of its own.
/// Preferences can be stored first, as if left by an earlier launch.
/// </summary>
public sealed class SmallScene : IDisposable
{
    private readonly TempDir data = new();

    public SmallScene(int seed = 3, Action<PreferenceStore>? stored = null)
    {
        Engine = new Engine(seed);
        Errors = new EngineErrors(Engine);
        Engine.Log.AddSink(Logged);
        ArenaTemplates.SetLayerRules(Engine.Module<PhysicsWorld>());
        Services.UseDataDirectory(data.Path);
        if (stored != null)
        {
            stored(Services.Preferences);
            Services.Preferences.Save();
        }
    }

    public Engine Engine { get; }
    /// <summary>Errors the test provokes on purpose are declared here; any other one fails it.</summary>
    public EngineErrors Errors { get; }
    /// <summary>Every log line of the run.</summary>
    public MemoryLogSink Logged { get; } = new();
    public PlatformServices Services => Engine.Module<PlatformServices>();
    public IReadOnlyList<string> Events => Services.Analytics.Events;

    public void Build(Action build) => Engine.Build(build);

    /// <summary>A wide solid floor with its top at y = 0.</summary>
    public SceneObject Floor()
    {
        var floor = Engine.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().size = new Vector3(200, 1, 200);
        return floor;
    }

    /// <summary>The arena's templates, made on first use.</summary>
    public ArenaTemplates Templates => templates ??= new ArenaTemplates();
    private ArenaTemplates? templates;

    /// <summary>
    /// The player as the main scene builds it, with the HUD, and the few scene objects it links to
    /// given stand-ins: a switched-off tutorial arrow, a respawn point and a heal point.
    /// </summary>
    public Player Player(Vector3 at)
    {
        var player = PlayerBuilder.Build(Engine, at, Hud.Build(Engine), Templates);
        player.tutorialArrow = Engine.Create("TutorialArrow");
        player.tutorialArrow.SetActive(false);
        player.ressurrection = Engine.Create("Respawn");
        player.ressurrection.Transform.Position = new Vector3(0, 0.05f, -20f);
        player.healPoint = Engine.Create("HealPoint");
        player.healPoint.SetActive(false);
        return player;
    }

    /// <summary>An invisible tagged trigger box.</summary>
    public BoxCollider Trigger(string tag, Vector3 centre, Vector3 size)
    {
        var o = Engine.Create(tag);
        o.Tag = tag;
        o.Transform.Position = centre;
        var c = o.Add<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return c;
    }

    /// <summary>Moves a body at once and lets the physics see it there.</summary>
    public void Put(SceneObject obj, Vector3 at, int frames = 3)
    {
        obj.Transform.Position = at;
        var body = obj.Get<Rigidbody>();
        if (body != null) body.velocity = Vector3.Zero;
        Engine.StepFrames(frames);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        data.Dispose();
        Errors.Check();
    }
}

/// <summary>Pieces of the arena for small scenes, built like the main scene builds them.</summary>
public static class ArenaParts
{
    /// <summary>A stage ground: tagged, with a renderer to wander on, a box trigger and an enemy counter.</summary>
    public static EnemyCounter Ground(Engine engine, int number, Vector3 centre, float size = 20f)
    {
        var ground = engine.Create("Ground" + number);
        ground.Tag = "Ground" + number;
        ground.Transform.Position = centre;
        var tile = ground.Add<MeshRenderer>();
        tile.mesh = PrimitiveMesh.Cube;
        tile.scale = new Vector3(size, 0.04f, size);
        var trigger = ground.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(size, 3f, size);
        trigger.center = new Vector3(0, 1.5f, 0);
        return ground.Add<EnemyCounter>();
    }

    /// <summary>The object tagged "WaveControl" that hands out the level's health and damage.</summary>
    public static WaveDiffucultControl WaveControl(Engine engine)
    {
        var o = engine.Create("WaveControl");
        o.Tag = "WaveControl";
        return o.Add<WaveDiffucultControl>();
    }

    /// <summary>A spear as the player holds one: tagged "Weapon", a trigger capsule and its damage range.</summary>
    public static Weapon Spear(Engine engine, Vector3 at, int min, int max)
    {
        var spear = engine.Create("Spear");
        spear.Tag = "Weapon";
        spear.Transform.Position = at;
        var c = spear.Add<CapsuleCollider>();
        c.isTrigger = true;
        c.radius = 0.3f;
        c.height = 1.5f;
        c.center = new Vector3(0, 1f, 0);
        var w = spear.Add<Weapon>();
        w.minDamage = min;
        w.maxDamage = max;
        return w;
    }
}
