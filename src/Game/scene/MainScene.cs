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
        var arenaTuning = ArenaTuning.Default;
        var townTuning = TownTuning.Default;
        var physics = engine.Module<PhysicsWorld>();
        // Pickups fly through people and each other; enemies and pickups ignore each other too.
        physics.SetLayerCollision(ArenaTemplates.PickupLayer, ArenaTemplates.PlayerLayer, false);
        physics.SetLayerCollision(ArenaTemplates.PickupLayer, ArenaTemplates.PickupLayer, false);
        physics.SetLayerCollision(ArenaTemplates.PickupLayer, ArenaTemplates.EnemyLayer, false);
        engine.Module<RenderModule>().Ambient = new Color(0.42f, 0.42f, 0.46f);

        var templates = new ArenaTemplates(arenaTuning);

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.85f;
        sun.Transform.Rotation = MathX.Euler(55f, -35f, 0f);

        var world = engine.Create("World");
        TownBuilder.Build(world, townTuning);
        var gate = GateBuilder.Build(world, arenaTuning, townTuning);
        var arena = ArenaBuilder.Build(engine, world, templates, arenaTuning, townTuning);

        var hud = Hud.Build(engine);
        var player = PlayerBuilder.Build(engine, townTuning.PlayerStart, hud, templates, arenaTuning);
        player.tutorialArrow = TutorialArrow.Build(gate);
        arena.Link(player);
        PlayerView.Build(engine, player, arenaTuning);

        if (engine.Module<AutoplaySwitch>().Enabled) engine.Create("Bot").Add<ArenaBot>();
        engine.Create("Report").Add<ArenaReport>();
    }
}
