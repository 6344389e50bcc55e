using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Platform;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Item;
using Vardel.Save;
using Vardel.UI;
using Vardel.Util.Camera;

namespace VardelIdle;

/// <summary>
/// The game: a worker chops a tree, the wood flies into its bag, the market buys the wood, and the coins are
/// saved when the game closes.
/// </summary>
public static class IdleGame
{
    public const string SceneName = "idle";
    public const string SaveFile = "idle-save";
    public static readonly Vector3 WorkerAt = new(0, 0, 0), TreeAt = new(0, 0, 4), MarketAt = new(5, 0, 0);

    /// <summary>An engine with the game's scene; the save file lives in <paramref name="dataDir"/> when given.</summary>
    public static Engine CreateEngine(string? dataDir, int seed = 0)
    {
        var engine = new Engine(seed);
        engine.Log.AddSink(new ConsoleLogSink());
        // Without a folder the save goes to this game's own per-user folder.
        engine.Module<PlatformServices>().UseDataDirectory(dataDir ?? DataDirectory.PerUser("VardelIdle"));
        engine.Catalogue.Add(SceneName, Build);
        return engine;
    }

    public static void Build(Engine engine, Scene scene)
    {
        var wood = DefineWood(engine);

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.95f;
        sun.Transform.Rotation = MathX.Euler(55f, 25f, 0f);
        var ground = engine.Create("Ground");
        Primitives.Part(ground, "Grass", PrimitiveMesh.Cube, new Vector3(0, -0.25f, 1f), new Vector3(20f, 0.5f, 16f), Color.FromBytes(110, 170, 90));
        var floor = ground.Add<BoxCollider>();
        floor.center = new Vector3(0, -0.5f, 1f);
        floor.size = new Vector3(20f, 1f, 16f);

        var hud = UIFactory.CreateCanvas(engine, "Hud").Object;
        var stick = UIFactory.Joystick(hud);
        var worker = Worker.Build(engine, WorkerAt, stick);
        Tree.Build(engine, TreeAt, wood, worker);
        Market.Build(engine, MarketAt, wood, price: 3);
        Hud.Build(hud, worker, wood);

        var cam = engine.Create("MainCamera", WorkerAt + new Vector3(0, 9f, -9f));
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 50f;
        cam.Transform.LookAt(WorkerAt + new Vector3(0, 0.8f, 0));
        cam.Add<CamFollower>().target = worker.Transform;

        // Last: the save file is read when the wrapper is created, and restores what was made before it.
        var save = engine.Create("Save");
        save.Add<SavingSystem>();
        save.Add<SavingWrapper>().defaultSaveFile = SaveFile;
        save.Add<SaveOnQuit>();
    }

    /// <summary>The one good: wood, with the small brown block that flies from the tree into the bag.</summary>
    private static ItemSO DefineWood(Engine engine)
    {
        var wood = new Vardel.Item.Resource.PassiveResourceSO
        {
            name = "Wood",
            info = new ItemInfo { id = "wood", name = "Wood", description = "Wood", icon = new IconSprite { name = "Wood icon", color = Color.FromBytes(150, 100, 50) } },
            convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = 20 },
        };
        engine.Assets.Register(wood);
        wood.dropObjectDatas.Add(new DropObjectData(wood.convenienceInfo.maxStack, Drop.Template(wood, Color.FromBytes(150, 100, 50))));
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        return wood;
    }
}
