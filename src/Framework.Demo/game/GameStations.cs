/*
 * Builds the two places where goods turn into something else: a market stall that pays coins for
 * them and a workbench that crafts them. Each method makes a root object, dresses it with
 * primitives or a builder, wires its components to one another and stores the result in the World,
 * where the HUD, bot and report find it. Both look goods up with world.Item, which throws on an
 * unknown id, so world.items must be filled first. The market also needs the player's worker to be
 * built already.
 */
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Item;
using Vardel.Storing;
using Vardel.Storing.Static;
using Vardel.Transferer;
using Vardel.Util.Interact.Zone;
using Vardel.ResourceNode.Craft;
using Vardel.Types.Item;
using Vardel.Types;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

// The market stall and the workbench.
public static partial class FrameworkGameScene
{
    private static void BuildMarket(Engine engine, World world, GameHud hud)
    {
        var stall = engine.Create("Market", T.MarketAt);
        Primitives.Part(stall, "Counter", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0.6f), new Vector3(2.4f, 1f, 0.8f), Color.FromBytes(150, 100, 60));
        Primitives.Part(stall, "PostL", PrimitiveMesh.Cylinder, new Vector3(-1.1f, 1.2f, 0.9f), new Vector3(0.1f, 1.2f, 0.1f), Color.FromBytes(110, 80, 50));
        Primitives.Part(stall, "PostR", PrimitiveMesh.Cylinder, new Vector3(1.1f, 1.2f, 0.9f), new Vector3(0.1f, 1.2f, 0.1f), Color.FromBytes(110, 80, 50));
        Primitives.Part(stall, "Awning", PrimitiveMesh.Cube, new Vector3(0, 2.45f, 0.7f), new Vector3(2.8f, 0.12f, 1.4f), Color.FromBytes(200, 60, 60));
        Primitives.Part(stall, "Mat", PrimitiveMesh.Cube, new Vector3(0, 0.02f, -0.6f), new Vector3(2.4f, 0.03f, 1.4f), Color.FromBytes(240, 210, 90));
        Solid(stall, new Vector3(0, 0.5f, 0.6f), new Vector3(2.4f, 1f, 0.8f));
        // The selling zone lies over the mat and stops just short of the counter: in z it runs
        // from -1.3 to 0.1, while the solid counter starts at 0.2. A worker can therefore stand in
        // it without being pushed out. Move the mat and the zone together.
        var zone = stall.Add<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, 0.75f, -0.6f);
        zone.size = new Vector3(2.4f, 1.5f, 1.4f);
        stall.Add<ZoneInteractor>();

        var stock = stall.Add<UpgradeableStaticStorage>();
        // The stock follows the same level controller as the workers' stats, so a level gained by
        // the crew also selects the stall's room.
        stock._levelController = world.level;
        var goods = new List<ItemSO>();
        var prices = new List<int>();
        // goods and prices are filled in step, so index i means the same good in both. MarketSign
        // relies on this and leaves out goods whose price is 0 or less.
        foreach (var (id, _, _, _, price) in T.Items)
        {
            goods.Add(world.Item(id));
            prices.Add(price);
        }
        // One entry per level, each listing all the goods with the same room. With 3 goods and 2
        // levels that makes 2 entries of 3 rows.
        foreach (var (lv, room) in T.MarketRoomByLevel)
        {
            var entry = new LevelItemStorageDetail { level = lv, items = new ItemStorageDetail[goods.Count] };
            for (int i = 0; i < goods.Count; i++) entry.items[i] = ItemStorageDetail.Configured(goods[i], 0, room);
            stock._itemsByLevel.Add(entry);
        }
        var coins = stall.Add<CollectibleTransferer>();
        // Coins fly to the player's worker, whoever made the sale. BuildWorker sets world.worker
        // only for index 0, and this line throws if that has not happened yet.
        coins.targetPoint = world.worker!.Transform;
        coins.collectiblePrefab = Coin();
        coins.additionalSpawnPosition = new Vector3(0, 1.2f, 0);
        coins.eachSpawnTime = 0.05f;
        coins.transferSpeed = 2.2f;
        coins.randomizedRate = new Vector3(0.6f, 0.8f, 0.6f);
        coins.transferRotation = new Vector3(360f, 360f, 0f);
        var market = stall.Add<MarketStall>();
        market.goods = goods.ToArray();
        market.prices = prices.ToArray();
        market.stock = stock;
        market.coins = coins;
        market.hud = hud;
        market.cartEvery = T.CartEvery;
        var sign = stall.Add<MarketSign>();
        sign.market = market;
        sign.offset = new Vector3(0, 3f, 0.7f);
        world.market = market;
    }

    private static void BuildWorkbench(Engine engine, World world, GameHud hud)
    {
        var root = engine.Create("Workbench", T.WorkbenchAt);
        var recipes = new RecipeSO[T.Recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            // Ingredients are named by id in the tuning table and resolved here to the shared item
            // definitions, so a misspelt id stops the build with an ArgumentException instead of
            // leaving a recipe that can't be made.
            var (id, seconds, product, ingredients) = T.Recipes[i];
            var rows = new ResourceAndCountData[ingredients.Length];
            for (int k = 0; k < rows.Length; k++) rows[k] = new ResourceAndCountData { item = world.Item(ingredients[k].item), count = ingredients[k].count };
            recipes[i] = CraftStationBuilder.Recipe(id, seconds, world.Item(product), rows);
            engine.Assets.Register(recipes[i]);
        }
        // A single set holds the whole recipe list at level 1, so no recipe waits for a higher
        // level.
        var sets = new List<ItemCrafterLevelSystem> { new() { requireLevel = 1, recipeDatas = recipes } };
        var tuning = CraftStationTuning.Default;
        tuning.productionTimer = 1f;
        tuning.panel.worldUnitsPerUnit = 0.012f;
        tuning.panel.panelOffset = new Vector3(0f, 3.3f, 0.3f);
        tuning.panel.helpText = T.CraftHelp;
        tuning.panel.helpFontSize = T.CraftHelpFontSize;
        var station = CraftStationBuilder.Build(root, sets, tuning);
        // Counts completed orders, not units: an order adds 1 however many items it yields.
        // World.Fill reports the figure as itemsCrafted.
        station.Order.orderCompletedEvent.AddListener(() => world.ItemsCrafted++);
        station.Order.orderAddedEvent.AddListener(() => hud.Say("Order placed: the workbench is on it"));
        var label = root.Add<WorldLabel>();
        // Above the worker's head and health bar when it stands beside the bench; the open panel hides it.
        label.offset = new Vector3(0, 2.7f, 0f);
        label.text = "WORKBENCH: walk up, click CRAFT (or Enter)";
        label.fontSize = 0.26f;
        world.workbench = station;
        // The panel exists only once Build has run, and it is found by its name. As a cover it
        // hides labels behind it while open, and LabelLayout leaves it out of the boards it moves
        // about.
        foreach (var panel in root.GetAllInChildren<Canvas>(true))
            if (panel.Object.Name == "CraftPanel") hud.labels?.covers.Add(panel);
    }

    /// <summary>
    /// Makes a coin template for a transferer's prefab, with new SceneObject where placed objects
    /// use engine.Create. Each call builds a separate one.
    /// </summary>
    internal static SceneObject Coin()
    {
        var t = new SceneObject("Coin");
        Primitives.Part(t, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.06f, 0.45f), Color.FromBytes(250, 205, 60), unlit: true);
        return t;
    }
}
