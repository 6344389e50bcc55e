using System.Numerics;
using Kiln.Core;
using Scripts.Map;

/// <summary>
/// The main scene with the four companions already bought, and pointer arrows from the player to the
/// arena gate; with --autoplay the bot takes them into the fight. "map" is the same with the map open;
/// "tamer" and "gladiator-seller" start the player, with coins, in that shop's area, so its panel opens.
/// </summary>
public static class CompanionsScene
{
    public const string Name = "companions";
    public const string MapName = "map";
    public const string TamerName = "tamer";
    public const string GladiatorSellerName = "gladiator-seller";

    public static void Build(Engine engine, Scene scene)
    {
        MainScene.BuildScene(engine, scene);
        // Nothing is active while the scene builds, so look by type and name rather than by tag.
        var player = engine.FindFirst<Player>(includeInactive: true)!.Object;
        var templates = new CompanionTemplates();
        for (int i = 0; i < CompanionTuning.Kinds.Length; i++)
        {
            var at = player.Transform.Position + new Vector3(-3f + i * 2f, 0, -2.5f);
            engine.Instantiate(templates[CompanionTuning.Kinds[i].Kind], at, Quaternion.Identity);
        }
        var gate = engine.FindByName("Entrance");
        if (gate != null)
        {
            var spawner = NavigationAids.Spawner(player, NavigationAids.ArrowTemplate());
            spawner.SetTarget(gate.Transform);
            spawner.Object.Add<StopInTheArena>();
        }
    }

    /// <summary>The arrows to the gate end once the player is through it.</summary>
    private sealed class StopInTheArena : Component
    {
        protected override void OnUpdate()
        {
            var player = GetInParent<Player>();
            var spawner = Get<TargetPointerSpawner>();
            if (player == null || spawner == null || !player.fightMode) return;
            spawner.Deactivate();
            Enabled = false;
        }
    }

    /// <summary>The main scene with the player standing in shop <paramref name="id"/>'s area with 2000 coins; the tiger already bought.</summary>
    public static SceneBuilder AtShop(int id) => (engine, scene) =>
    {
        MainScene.BuildScene(engine, scene);
        var player = engine.FindFirst<Player>(includeInactive: true)!;
        player.Transform.Position = ShopStalls.AreaCentre(TownTuning.PlotOf(id));
        player.Object.Add<StartWithCoins>();
        if (id == ShopStalls.TamerId) player.Object.Add<BuyTigerAtOnce>();
    };

    /// <summary>Coins to look at the prices with (the store's own are read when the player starts).</summary>
    private sealed class StartWithCoins : Component
    {
        protected override void OnUpdate()
        {
            Get<Player>()?.Purse.AtLeast(2000);
            Enabled = false;
        }
    }

    /// <summary>Shows an owned slot beside one for sale.</summary>
    private sealed class BuyTigerAtOnce : Component
    {
        protected override void OnUpdate()
        {
            Engine.FindFirst<AnimalTamer>()?.UnlockTiger();
            Enabled = false;
        }
    }

    public static void BuildWithMap(Engine engine, Scene scene)
    {
        Build(engine, scene);
        var map = engine.FindFirst<MapUI>(includeInactive: true);
        if (map != null) map.ShowMapPanel = true;
    }
}
