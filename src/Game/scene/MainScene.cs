using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>
/// The main scene: the town where the player starts, the gate, and the arena with its three layouts,
/// four grounds each, barriers, boss area and portals; the player, its camera and the HUD. Each part has
/// its own builder and tuning; this only puts them together.
/// </summary>
public static class MainScene
{
    public const string Name = "main";

    public static void BuildScene(Engine engine, Scene scene)
    {
        // POOL=0 makes every pooled template clone and destroy as before, to measure the pools side by side.
        if (Environment.GetEnvironmentVariable("POOL") == "0") engine.Pooling = false;
        // The first hit of the fight would otherwise make the haptics' 128 KB record list mid-frame.
        engine.Module<Kiln.Platform.PlatformServices>().Haptics.Reserve();
        ArenaTemplates.SetLayerRules(engine.Module<PhysicsWorld>());
        CompanionTemplates.LayerRules(engine.Module<PhysicsWorld>());
        engine.Module<RenderModule>().Ambient = new Color(0.42f, 0.42f, 0.46f);

        var templates = new ArenaTemplates(engine.Module<EnemyPoolSwitch>().Enabled);

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.85f;
        sun.Transform.Rotation = MathX.Euler(55f, -35f, 0f);

        var world = engine.Create("World");
        TownBuilder.Build(world);
        var gate = GateBuilder.Build(world);
        var arena = ArenaBuilder.Build(engine, world, templates);

        var hud = Hud.Build(engine);
        var player = PlayerBuilder.Build(engine, TownTuning.PlayerStart, hud, templates);
        player.tutorialArrow = TutorialArrow.Build(gate);
        arena.Link(player);
        PlayerView.Build(engine, player, TownShops.CameraPoses());
        BossFightBuilder.Build(engine, player, player.Get<Kiln.Animation.Rig>()!.handRight!, player.cameraAnimator!,
            engine.FindWithTag(Tags.Feedback), templates.Chest, BossTuning.Default);
        TownShops.Build(engine, player, player.cameraAnimator);
        CompanionTemplates.Points(engine);
        PoolWarmup.Build(engine, templates);
        NavigationAids.Map(engine);

        if (engine.Module<AutoplaySwitch>().Enabled) engine.Create("Bot").Add<ArenaBot>();
        var report = engine.Create("Report");
        report.Add<ArenaReport>();
        report.Add<BalanceWatcher>();
    }
}
