using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;
using Vardel.Resource;
using Vardel.ResourceNode;
using Vardel.ResourceNode.Craft;
using Vardel.Types;
using Vardel.Types.Item;
using Vardel.Types.Item.Equippable;
using Vardel.Util.Action;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Detect;

namespace Vardel.Demo;

/// <summary>
/// The production corner of the yard: a workbench that crafts from the character's bag, a quarry that stocks
/// blocks in its grid and sends the character a stone now and then, and a rock that gives stone at every blow.
/// </summary>
public static class CraftShowcase
{
    // ---------------------------------------------------------------------------------------------------------
    // Tuning: every value a designer would set on these pieces, in one place.
    // ---------------------------------------------------------------------------------------------------------

    /// <summary>The crafted items: identifier, shown name, stack size, colour.</summary>
    public static readonly (string id, string name, int maxStack, Color colour)[] Products =
    {
        ("plank", "Plank", 40, Color.FromBytes(215, 175, 115)),
        ("brick", "Brick", 40, Color.FromBytes(175, 80, 55)),
        ("crate", "Crate", 20, Color.FromBytes(120, 85, 45)),
    };

    /// <summary>
    /// The workbench's recipes: identifier, product, production time (before the bench's divisor), ingredients
    /// (item identifier and count per craft), and the bench level that offers it.
    /// </summary>
    public static readonly (int id, string product, float seconds, (string item, int count)[] ingredients, int level)[] Recipes =
    {
        (1, "plank", 6f, new[] { ("wood", 2) }, 1),
        (2, "brick", 6f, new[] { ("stone", 2) }, 1),
        (3, "crate", 9f, new[] { ("plank", 2), ("brick", 1), ("gold", 1) }, 1),
    };

    public const int BenchLevel = 1;
    /// <summary>Divides every recipe's time: a plank of 6 seconds takes 2.</summary>
    public const float BenchSpeed = 3f;
    /// <summary>Against the west wall, straight north of the corner the bot homes into.</summary>
    public static readonly Vector3 BenchAt = new(-6.25f, 0, 0.9f);
    /// <summary>Long side along z, so the bench stands against the west wall.</summary>
    public static readonly Vector3 BenchSize = new(1f, 0.9f, 1.6f);
    public static readonly Vector3 PanelOffset = new(-0.4f, 3.7f, 0f), BadgeOffset = new(1.05f, 0.45f, -0.9f);

    public static readonly Vector3 QuarryAt = new(-2.4f, 0, 5.5f);
    /// <summary>The stock grid: slots along x, rows along z, then layers; a block every few seconds while there is room.</summary>
    public const int StockSlots = 12, StockPerRow = 3, StockRows = 2;
    public static readonly Vector3 StockOffset = new(0.5f, 0.42f, 0.5f);
    public static readonly Vector3 StockAt = new(-1.3f, 0, 5.1f);
    public const float StockEvery = 3f;
    /// <summary>Seconds between two stones the quarry sends to the character, wherever it is.</summary>
    public const float QuarrySendsEvery = 8f;

    public static readonly Vector3 RockAt = new(2.4f, 0, -5.8f);
    public const float RockHealth = 60f, RockBackSeconds = 6f;
    public const int RockDropsPerBlow = 2, RockStackPerDrop = 1;

    /// <summary>
    /// The bot's round here, after the rest of the scene's script: into the south-west corner (the walls stop it
    /// there, wherever it came from), north to the bench (its table stops it), plank and brick ordered with the
    /// keys, then along the south wall into the rock, which it breaks with its fists.
    /// </summary>
    public static readonly (float at, Key key, float hold)[] BotScript =
    {
        (37f, Key.A, 3.2f), (37f, Key.S, 3.2f),
        (40.4f, Key.W, 2.2f),
        (42.8f, Key.Enter, 0), (43.2f, Key.Down, 0), (43.5f, Key.Enter, 0), (43.8f, Key.Up, 0),
        (47f, Key.S, 2.2f), (49.4f, Key.D, 2.8f),
    };

    /// <summary>Puts the pieces in the yard and gives the character what it needs to reach the bench.</summary>
    public static CraftStation Build(Engine engine, SceneObject character, ItemSO[] resources, FrameworkDemoHud? hud)
    {
        var products = DefineProducts(engine);
        ItemSO Find(string id) =>
            Array.Find(products, p => p.info.id == id) ?? Array.Find(resources, r => r.info.id == id)
            ?? throw new InvalidOperationException("no item " + id);

        // The bench is a node: the character's reach needs the node detector.
        var reach = character.Transform.Find("Reach")?.Object;
        if (reach != null && reach.Get<NodeDetector>() == null) reach.Add<NodeDetector>().player = character;

        var bench = BuildBench(engine, Find, character, products);
        BuildQuarry(engine, Find("stone"));
        BuildRock(engine, Find("stone"), character, hud);

        hud?.Object.Get<FrameworkDemoBot>()?.script.AddRange(BotScript);
        return bench;
    }

    private static ItemSO[] DefineProducts(Engine engine)
    {
        var items = new ItemSO[Products.Length];
        for (int i = 0; i < Products.Length; i++)
        {
            var (id, name, maxStack, colour) = Products[i];
            items[i] = new PassiveResourceSO
            {
                name = name,
                info = new ItemInfo { id = id, name = name, description = name + ", made at the workbench", icon = new UI.IconSprite { name = name + " icon", color = colour } },
                convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = maxStack },
            };
            engine.Assets.Register(items[i]);
            ActionStation.GiveDropTemplates(items[i], colour);
        }
        // The lookup by identifier was filled before these existed; it is built afresh with them.
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        return items;
    }

    private static CraftStation BuildBench(Engine engine, Func<string, ItemSO> find, SceneObject character, ItemSO[] products)
    {
        var sets = new List<ItemCrafterLevelSystem>();
        foreach (var (id, product, seconds, ingredients, level) in Recipes)
        {
            var rows = ingredients.Select(r => new ResourceAndCountData(find(r.item), r.count, 0)).ToArray();
            var recipe = CraftStationBuilder.Recipe(id, seconds, find(product), rows);
            engine.Assets.Register(recipe);
            var set = sets.Find(s => s.requireLevel == level);
            if (set == null) sets.Add(set = new ItemCrafterLevelSystem { requireLevel = level });
            set.recipeDatas = set.recipeDatas.Append(recipe).ToArray();
        }
        var tuning = new CraftStationTuning
        {
            crafterLevel = BenchLevel,
            productionTimer = BenchSpeed,
            tableSize = BenchSize,
        };
        // The panel floats high and a little west, clear of the character's head and of the screen's right column.
        tuning.panel.panelOffset = PanelOffset;
        tuning.panel.badgeOffset = BadgeOffset;
        var bench = CraftStationBuilder.Build(engine.Create("Workbench", BenchAt), sets, tuning);
        var ledger = bench.Root.Add<BenchLedger>();
        ledger.bag = character.Get<CharacterInventoryController>();
        ledger.products = products;
        ledger.label = Label(bench.Root, "Workbench", 0.26f, 1.15f);
        return bench;
    }

    private static void BuildQuarry(Engine engine, ItemSO stone)
    {
        var quarry = engine.Create("Quarry", QuarryAt);
        Primitives.Part(quarry, "Mound", PrimitiveMesh.Sphere, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.7f, 1.1f), Color.FromBytes(125, 125, 135));
        Primitives.Part(quarry, "Boulder", PrimitiveMesh.Sphere, new Vector3(0.15f, 0.55f, -0.1f), new Vector3(0.6f, 0.5f, 0.55f), Color.FromBytes(150, 150, 160));
        var solid = quarry.Add<BoxCollider>();
        solid.size = new Vector3(1.1f, 0.9f, 1f);
        solid.center = new Vector3(0, 0.45f, 0);
        // Now and then a stone flies to the character from here.
        var sender = quarry.Add<TargetCatchDropper>();
        sender.droppableItems.Add(stone);
        quarry.Add<PassiveResourceNode>().productionTime = QuarrySendsEvery;
        Label(quarry, $"Quarry: a stone to you every {QuarrySendsEvery:0} s", 0.28f, 1.4f);

        // Beside it, its stock: a block every few seconds until the grid is full.
        var stock = engine.Create("QuarryStock", StockAt);
        Primitives.Part(stock, "Pallet", PrimitiveMesh.Cube, new Vector3(0.5f, 0.04f, 0.25f), new Vector3(1.6f, 0.08f, 1.1f), Color.FromBytes(150, 115, 70));
        var slot = new SceneObject("StockSlot");
        slot.Add<OrderGOSlot>();
        var grid = stock.Add<ItemSlotOrderer>();
        grid.maxLimit = StockSlots;
        grid.limitX = StockPerRow;
        grid.limitZ = StockRows;
        grid.offset = StockOffset;
        grid.slotOrderPrefab = slot.Get<OrderGOSlot>();
        grid.itemSO = Block(engine);
        stock.Add<Alarm>().timeGapToTrigger = StockEvery;
        stock.Add<PassiveResourceOrderer>().itemSO = grid.itemSO;
    }

    /// <summary>The quarry's stock item: a cut block that stands in the grid and is never picked up.</summary>
    private static ItemSO Block(Engine engine)
    {
        var block = new PassiveResourceSO
        {
            name = "Block",
            info = new ItemInfo { id = "block", name = "Block", description = "A cut stone block, stock of the quarry" },
            convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = 99 },
        };
        var t = new SceneObject("BlockDrop");
        Primitives.Part(t, "Block", PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.4f), Color.FromBytes(165, 165, 175));
        var collider = t.Add<BoxCollider>();
        collider.isTrigger = true;
        collider.size = new Vector3(0.4f);
        t.Add<ItemInteractable>();
        block.dropObjectDatas.Add(new DropObjectData(99, t));
        engine.Assets.Register(block);
        return block;
    }

    private static void BuildRock(Engine engine, ItemSO stone, SceneObject character, FrameworkDemoHud? hud)
    {
        var rock = engine.Create("Rock", RockAt);
        var shown = rock.CreateChild("Stone");
        Primitives.Part(shown, "Body", PrimitiveMesh.Sphere, new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1f), Color.FromBytes(110, 110, 120));
        Primitives.Part(shown, "Cap", PrimitiveMesh.Sphere, new Vector3(-0.15f, 0.8f, 0.05f), new Vector3(0.6f, 0.45f, 0.6f), Color.FromBytes(135, 135, 145));
        var solid = rock.Add<BoxCollider>();
        solid.size = new Vector3(1f, 1.1f, 0.9f);
        solid.center = new Vector3(0, 0.55f, 0);
        rock.Add<Health>().maxValue = RockHealth;
        var dropper = rock.Add<TargetCatchDropper>();
        dropper.droppableItems.Add(stone);
        var target = rock.Add<ResourceTarget>();
        target.hittableWeaponTypes = new[] { WeaponType.Unarmed };
        target.requiredWeaponLevel = 1;
        target.dropCount = RockDropsPerBlow;
        target.stackCount = RockStackPerDrop;
        // Its bar, and its return a while after it breaks.
        var life = rock.Add<TargetLife>();
        life.hud = hud;
        life.label = "The rock";
        life.shown = shown;
        life.backAfter = RockBackSeconds;
        life.catcher = character.Get<DroppableTarget>();
        var bar = rock.Add<WorldHealthBar>();
        bar.offset = new Vector3(0, 1.5f, 0);
        bar.FillAmount = 1f;
        Label(rock, "Rock (fists): stone at every blow", 0.28f, 1.85f);
    }

    private static WorldLabel Label(SceneObject on, string text, float size, float height)
    {
        var label = on.Add<WorldLabel>();
        label.offset = new Vector3(0, height, 0);
        label.text = text;
        label.fontSize = size;
        return label;
    }
}

/// <summary>The bench's sign: what of its products the character carries, rewritten only when that changes.</summary>
public sealed class BenchLedger : Component
{
    public CharacterInventoryController? bag;
    public ItemSO[] products = Array.Empty<ItemSO>();
    public WorldLabel? label;
    private int[] shown = Array.Empty<int>();
    private bool first = true;

    protected override void OnLateUpdate()
    {
        if (bag == null || label == null) return;
        if (shown.Length != products.Length) shown = new int[products.Length];
        bool changed = first;
        for (int i = 0; i < products.Length; i++)
        {
            int n = bag.GetItemsTotalCount(products[i]);
            if (n != shown[i]) changed = true;
            shown[i] = n;
        }
        if (!changed) return;
        first = false;
        var line = new System.Text.StringBuilder("Workbench - carried:");
        for (int i = 0; i < products.Length; i++)
            line.Append(i == 0 ? " " : ", ").Append(shown[i].ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(products[i].info.name.ToLowerInvariant());
        label.text = line.ToString();
    }
}
