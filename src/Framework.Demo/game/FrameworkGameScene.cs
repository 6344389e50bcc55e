using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Character.Action;
using Vardel.Character.Action.Target;
using Vardel.Character.Animation;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Item.Resource;
using Vardel.Level;
using Vardel.Manager;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Stats.BaseStat;
using Vardel.Stats.Character;
using Vardel.Storing;
using Vardel.Storing.Static;
using Vardel.Target;
using Vardel.TEST;
using Vardel.Transferer;
using Vardel.Transferer.Money;
using Vardel.Types.Item.Equippable;
using Vardel.UI;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Audio;
using Vardel.Util.Camera;
using Vardel.Util.Interact;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Interact.Point;
using Vardel.Util.Interact.Zone;
using Vardel.Util.Money;
using Vardel.Util.Timing;
using Vardel.Util.UI;
using Vardel.Util.Vibration;
using Vardel.Weapon;
using Vardel.Area;
using Vardel.Area.Condition;
using Vardel.Area.Controller;
using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Area.Resource;
using Vardel.UI.Zone;
using Vardel.Util.Item;
using Vardel.Resource;
using Vardel.ResourceNode.Craft;
using Vardel.Types.Item;
using Vardel.Types;
using Vardel.Inventory;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// The framework's own game: a worker in a small camp chops trees and breaks rocks, sells what it makes at the
/// market, and buys the lands around the camp one after the other at their purchase points.
/// </summary>
public static class FrameworkGameScene
{
    public const string Name = "framework";
    public const string WorkerSaveId = "framework-worker", SettingsSaveId = "framework-settings";

    /// <summary>What the scene is made of, for the bot, the report and the tests.</summary>
    public sealed class World : Component, Kiln.Hosting.IReportSource
    {
        public SceneObject? worker;
        public CharacterInventoryController? bag;
        public MoneyManager? money;
        public LevelController? level;
        public Health? health;
        public WorkerLife? life;
        public MarketStall? market;
        public HiveHarvester? harvester;
        public CraftStation? workbench;
        public ItemSO[] items = Array.Empty<ItemSO>();
        public List<Land> lands = new();
        public List<InteractionPoint> points = new();
        public List<MoneyTransferer> cashiers = new();
        public List<ResourceLife> trees = new(), rocks = new();
        public SavingWrapper? saving;

        public ItemSO Item(string id)
        {
            for (int i = 0; i < items.Length; i++) if (items[i].info.id == id) return items[i];
            throw new ArgumentException(id);
        }

        public int Held(string id) => bag?.GetItemsTotalCount(Item(id)) ?? 0;

        public int HeldTotal
        {
            get
            {
                int n = 0;
                for (int i = 0; i < items.Length; i++) n += bag?.GetItemsTotalCount(items[i]) ?? 0;
                return n;
            }
        }

        public int ItemsCrafted { get; set; }

        public int BoughtCount
        {
            get
            {
                int n = 0;
                for (int i = 0; i < lands.Count; i++) if (lands[i].IsBought) n++;
                return n;
            }
        }

        public void Fill(Dictionary<string, object> figures)
        {
            figures["money"] = money?.TotalMoney() ?? 0;
            figures["areasBought"] = BoughtCount;
            figures["itemsCrafted"] = ItemsCrafted;
            figures["inventory"] = HeldTotal;
            figures["level"] = level?.Level ?? 0;
            figures["sold"] = market?.Sold ?? 0;
            figures["honeyHarvested"] = harvester?.Harvested ?? 0;
            figures["deaths"] = life?.Deaths ?? 0;
        }

        /// <summary>Saves when a land is bought and when the program stops.</summary>
        public void Save() => Live()?.Save();

        private SavingWrapper? Live()
        {
            if (saving.Exists()) return saving;
            saving = Engine.FindFirst<SavingWrapper>(includeInactive: true);
            return saving;
        }

        protected override void OnFocusChanged(bool focused)
        {
            if (!focused) Save();
        }

        protected override void OnQuit() => Save();
    }

    public static void Build(Engine engine, Scene scene)
    {
        var items = DefineItems(engine);
        var stats = DefineStats(engine);
        var world = engine.Create("World").Add<FrameworkGameScene.World>();
        world.items = items;

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.95f;
        sun.Transform.Rotation = MathX.Euler(55f, 25f, 0f);
        BuildGround(engine);

        var level = engine.Create("Level").Add<LevelController>();
        level.SetLevel(1);
        world.level = level;

        var hud = GameHud.Build(engine, T.BagSlots);
        var stick = UIFactory.Joystick(hud.Object);
        var worker = BuildWorker(engine, world, stick, stats, hud);
        hud.money = world.money;
        hud.level = level;
        hud.bag = world.bag;
        hud.stats = worker.Get<CharacterStatContainer>();
        hud.statTypes = new[] { stats.speed, stats.damage };
        var catcher = worker.Get<DroppableTarget>()!;

        var axeOnly = new[] { WeaponType.Axe };
        for (int i = 0; i < T.TreesAt.Length; i++) world.trees.Add(Tree(engine, T.TreesAt[i], items, catcher, hud, null));
        BuildMarket(engine, world, hud);
        BuildWorkbench(engine, world, hud);

        // The lands, each on sale once the one before it is bought.
        var statuses = AreaStatusSet.Create(engine);
        Land? previous = null;
        for (int i = 0; i < T.Areas.Length; i++)
        {
            var land = BuildLand(engine, world, i, previous, statuses, hud);
            world.lands.Add(land);
            previous = land;
        }
        BuildQuarry(engine, world, world.lands[0], items, catcher, hud);
        BuildApiary(engine, world, world.lands[1]);
        BuildGrove(engine, world, world.lands[2], items, catcher, hud);

        var cam = engine.Create("MainCamera", T.WorkerAt + T.CameraOffset);
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 50f;
        cam.Transform.LookAt(T.WorkerAt + new Vector3(0, 0.8f, 0));
        cam.Add<CamFollower>().target = worker.Transform;

        hud.goal = () => Goal(world);
        world.market!.keep = item => StillWanted(world, item);
        hud.Object.Add<FrameworkGameBot>().world = world;

        // Last: the save file is read when the wrapper is created, and restores everything made before it.
        world.saving = BuildManagers(engine);
        hud.saving = world.saving;
    }

    /// <summary>The line at the top of the screen: the next thing worth doing.</summary>
    public static string Goal(World w)
    {
        if (w.life != null && w.life.Dead) return "Back to camp in a moment...";
        var land = NextForSale(w);
        if (land != null && land.IsForSale && land.cashier is { } cashier)
        {
            int left = cashier.price - cashier.totalPaid;
            if ((w.money?.TotalMoney() ?? 0) >= left) return $"Stand still on the {land.displayName} sign to buy it ({left} coins)";
        }
        bool delivering = land != null && land.IsForSale && land.delivery != null;
        if (delivering && Missing(w, land!).Length == 0) return $"Stand on the green pad to hand over the goods for the {land!.displayName}";
        int goods = w.Held("honey") + (delivering ? 0 : w.Held("plank") + w.Held("brick"));
        int raw = w.Held("wood") + w.Held("stone");
        if (goods >= 4) return "Sell your goods at the market (stand at the stall)";
        if (raw >= 6) return "Take the wood and stone to the workbench and craft planks and bricks";
        if (land == null) return "All lands bought: keep the camp busy!";
        if (delivering) return $"The {land.displayName} wants goods, not coins: still {Missing(w, land)}";
        if (land.delivery != null) return $"Chop, mine and craft: the {land.displayName} will want goods";
        return $"Chop trees and break rocks, sell the goods: the {land.displayName} costs {land.cashier?.price}";
    }

    /// <summary>Units of <paramref name="item"/> the land on sale still asks for (0 when it is paid in coins).</summary>
    public static int StillWanted(World w, IItem item)
    {
        var land = NextForSale(w);
        var storage = land != null && land.IsForSale ? land.delivery?.storage : null;
        if (storage == null) return 0;
        int n = 0;
        for (int i = 0; i < storage.ItemCount; i++)
        {
            var record = storage.Items[i];
            if (ReferenceEquals(record.Item, item)) n += record.MaxStack - record.StackCount - (record.Stacker?.ReservedValue ?? 0);
        }
        return Math.Max(0, n);
    }

    /// <summary>What the land still asks for beyond what the bag holds, as "3 planks, 2 bricks"; empty when the bag has it all.</summary>
    public static string Missing(World w, Land land)
    {
        var storage = land.delivery?.storage;
        if (storage == null) return "";
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < storage.ItemCount; i++)
        {
            var record = storage.Items[i];
            if (record.Item is not ItemSO item) continue;
            int need = record.MaxStack - record.StackCount - (record.Stacker?.ReservedValue ?? 0) - (w.bag?.GetItemsTotalCount(item) ?? 0);
            if (need <= 0) continue;
            if (b.Length > 0) b.Append(", ");
            b.Append(need).Append(' ').Append(item.info.name.ToLowerInvariant()).Append(need > 1 ? "s" : "");
        }
        return b.ToString();
    }

    private static Land? NextForSale(World w)
    {
        for (int i = 0; i < w.lands.Count; i++) if (!w.lands[i].IsBought) return w.lands[i];
        return null;
    }

    // --- Definitions ------------------------------------------------------------------------------------------

    private static ItemSO[] DefineItems(Engine engine)
    {
        var items = new ItemSO[T.Items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var (id, name, maxStack, colour, _) = T.Items[i];
            items[i] = new PassiveResourceSO
            {
                name = name,
                info = new ItemInfo { id = id, name = name, description = name, icon = new IconSprite { name = name + " icon", color = colour } },
                convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = maxStack },
            };
            engine.Assets.Register(items[i]);
            GiveDropTemplate(items[i], colour);
        }
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        return items;
    }

    /// <summary>A small block of the item's colour (a jar for honey) that flies into whoever it is dropped for.</summary>
    private static void GiveDropTemplate(ItemSO item, Color colour) =>
        ActionStation.GiveDropTemplates(item, colour, item.info.id == "honey" ? PrimitiveMesh.Cylinder : PrimitiveMesh.Cube, 0.34f, 0.4f);

    private static (CharacterStatTypeSO speed, CharacterStatTypeSO damage, CharacterBaseStatContainerSO table) DefineStats(Engine engine)
    {
        var types = new CharacterStatTypeSO[T.StatNames.Length];
        for (int i = 0; i < types.Length; i++)
        {
            types[i] = new CharacterStatTypeSO { name = T.StatNames[i] };
            engine.Assets.Register(types[i]);
        }
        var table = new CharacterBaseStatContainerSO { name = "WorkerStats", levelBaseStats = new LevelBaseStat<CharacterStatTypeSO>?[T.StatsByLevel.Length] };
        for (int l = 0; l < T.StatsByLevel.Length; l++)
        {
            var (lv, values) = T.StatsByLevel[l];
            var row = new BaseStat<CharacterStatTypeSO>?[types.Length];
            for (int i = 0; i < types.Length; i++) row[i] = new BaseStat<CharacterStatTypeSO> { type = types[i], value = values[i] };
            table.levelBaseStats[l] = new LevelBaseStat<CharacterStatTypeSO> { level = lv, baseStats = row };
        }
        engine.Assets.Register(table);
        return (types[0], types[1], table);
    }

    // --- The worker -------------------------------------------------------------------------------------------

    private static SceneObject BuildWorker(Engine engine, World world, Joystick stick, (CharacterStatTypeSO speed, CharacterStatTypeSO damage, CharacterBaseStatContainerSO table) stats, GameHud hud)
    {
        var worker = engine.Create("Worker", T.WorkerAt);
        worker.Tag = "Player";
        var rig = FrameworkCharacterRig.Build(worker, new HumanoidLook { tunic = Color.FromBytes(200, 120, 50), legs = Color.FromBytes(70, 60, 50), headGear = HeadGear.Hood, gear = Color.FromBytes(140, 80, 40) });
        var body = worker.Add<Rigidbody>();
        body.useGravity = false;
        var capsule = worker.Add<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;

        var scheduler = worker.Add<ActionScheduler>();
        var targets = worker.Add<TargetController>();
        var weapons = worker.Add<WeaponController>();
        weapons.weapons = new[] { Tool(engine, "Axe", WeaponType.Axe), Tool(engine, "Pickaxe", WeaponType.Pickaxe) };
        weapons.targetController = targets;
        weapons.animator = rig.animator;
        weapons.leftHand = rig.handLeft;
        weapons.rightHand = rig.handRight;
        var mover = worker.Add<Mover>();
        mover.joystick = stick;
        mover.actionScheduler = scheduler;
        worker.Add<AutoAttackGenerator>();
        var fighter = worker.Add<Fighter>();
        fighter.actionScheduler = scheduler;
        fighter.autoAttackTime = T.AttackEvery;

        var bag = worker.Add<CharacterInventoryController>();
        bag.slotUIs = new SceneObject?[T.BagSlots];
        for (int i = 0; i < T.BagSlots; i++) bag.slotUIs[i] = worker.CreateChild("BagSlot" + i);
        worker.Add<DroppableTarget>();
        // Development aid: Space drops a random raw good beside the worker.
        worker.Add<CharacterItemPickTest>().addingItem.AddRange(new[] { world.Item("wood"), world.Item("stone") });

        var money = worker.Add<MoneyManager>();
        money.currentMoney = T.StartMoney;
        worker.Add<SaveableEntity>().uniqueIdentifier = WorkerSaveId;

        var health = StatusStation.Equip(worker);
        var container = worker.Add<CharacterStatContainer>();
        container.levelController = world.level;
        container.baseStatContainer = stats.table;
        var life = worker.Add<WorkerLife>();
        life.hud = hud;
        life.campAt = T.WorkerAt;
        life.speedStat = stats.speed;
        life.damageStat = stats.damage;

        var reach = worker.CreateChild("Reach");
        // Paying for a land in goods: the units hop from the worker one by one.
        AreaBuilder.EquipBuyer(worker, reach, T.StartMoney);
        var trigger = reach.Add<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = T.ReachRadius;
        trigger.center = new Vector3(0, 0.9f, 0);
        reach.Add<TargetableDetector>().player = worker;
        reach.Add<CollectibleDetector>().player = worker;
        reach.Add<BasicDetector>().player = worker;
        reach.Add<ZoneDetector>().player = worker;
        reach.Add<NodeDetector>().player = worker;

        world.worker = worker;
        world.bag = bag;
        world.money = money;
        world.health = health;
        world.life = life;
        return worker;
    }

    private static WeaponSO Tool(Engine engine, string name, WeaponType type)
    {
        var model = new SceneObject(name + "Model");
        Primitives.Part(model, "Handle", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), Color.FromBytes(120, 85, 50));
        var head = type == WeaponType.Axe ? new Vector3(0.08f, 0.22f, 0.3f) : new Vector3(0.08f, 0.1f, 0.5f);
        Primitives.Part(model, "Head", PrimitiveMesh.Cube, new Vector3(0, -0.65f, 0.2f), head, type == WeaponType.Axe ? Color.FromBytes(180, 185, 195) : Color.FromBytes(110, 110, 120));
        var box = model.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 1.3f, 1f);
        box.center = new Vector3(0, -0.5f, 0.2f);
        box.Enabled = false;
        model.Add<WeaponHitController>().myCollider = box;
        var w = new WeaponSO
        {
            name = name,
            info = new ItemInfo { id = name.ToLowerInvariant(), name = name },
            convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
            weaponType = type,
            damage = T.StatsByLevel[0].values[1],
            level = 2,
            weaponGO = model,
            unlimitedDurability = true,
        };
        engine.Assets.Register(w);
        return w;
    }

    // --- Places -----------------------------------------------------------------------------------------------

    private static void BuildGround(Engine engine)
    {
        var ground = engine.Create("Ground");
        Primitives.Part(ground, "Grass", PrimitiveMesh.Cube, new Vector3(0, -0.25f, 5.5f), new Vector3(40f, 0.5f, 25f), T.Grass);
        Primitives.Part(ground, "Camp", PrimitiveMesh.Cube, new Vector3(0, 0.005f, -1f), new Vector3(16f, 0.02f, 12f), T.Path);
        Solid(ground, new Vector3(0, -0.5f, 5.5f), new Vector3(40f, 1f, 25f));
        // Outer bounds.
        Wall(ground, new Vector3(0, 0, -7f), new Vector3(40f, 0, 0));
        Wall(ground, new Vector3(20f, 0, -1f), new Vector3(0, 0, 12f));
        Wall(ground, new Vector3(-20f, 0, -1f), new Vector3(0, 0, 12f));
        Wall(ground, new Vector3(0, 0, 18f), new Vector3(16f, 0, 0));
        Wall(ground, new Vector3(8f, 0, 11.5f), new Vector3(0, 0, 13f));
        Wall(ground, new Vector3(-8f, 0, 11.5f), new Vector3(0, 0, 13f));
        Wall(ground, new Vector3(14f, 0, 5f), new Vector3(12f, 0, 0));
        Wall(ground, new Vector3(-14f, 0, 5f), new Vector3(12f, 0, 0));
        // The camp's own fence, with a gap at each gate.
        Wall(ground, new Vector3(-5f, 0, 5f), new Vector3(6f, 0, 0));
        Wall(ground, new Vector3(5f, 0, 5f), new Vector3(6f, 0, 0));
        Wall(ground, new Vector3(8f, 0, -4.5f), new Vector3(0, 0, 5f));
        Wall(ground, new Vector3(8f, 0, 4f), new Vector3(0, 0, 2f));
        Wall(ground, new Vector3(-8f, 0, -6.75f), new Vector3(0, 0, 0.5f));
        Wall(ground, new Vector3(-8f, 0, 1f), new Vector3(0, 0, 8f));
    }

    /// <summary>A fence along <paramref name="length"/> (x or z) centred on <paramref name="centre"/>.</summary>
    private static void Wall(SceneObject parent, Vector3 centre, Vector3 length)
    {
        var size = new Vector3(MathF.Max(length.X, 0.25f), 1f, MathF.Max(length.Z, 0.25f));
        Primitives.Part(parent, "Fence", PrimitiveMesh.Cube, centre + new Vector3(0, 0.5f, 0), size, T.Fence);
        Solid(parent, centre + new Vector3(0, 1f, 0), new Vector3(size.X, 2f, size.Z));
    }

    private static void Solid(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var box = parent.Add<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    private static ResourceLife Tree(Engine engine, Vector3 at, ItemSO[] items, IDroppableTarget catcher, GameHud hud, SceneObject? parent)
    {
        var tree = engine.Create("Tree", at, parent);
        var crown = tree.CreateChild("Standing");
        Primitives.Part(crown, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 0.8f, 0.35f), Color.FromBytes(110, 75, 45));
        Primitives.Part(crown, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 2.2f, 0), new Vector3(1.6f), Color.FromBytes(60, 130, 60));
        var stump = tree.CreateChild("Stump");
        Primitives.Part(stump, "Cut", PrimitiveMesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.15f, 0.4f), Color.FromBytes(150, 110, 70));
        return Target(tree, crown, WeaponType.Axe, T.TreeHealth, T.TreeBackSeconds, items[0], T.WoodPerBlow, T.WoodWhenFelled, catcher, hud, "Timber! Wood is on its way to your bag", 3.4f);
    }

    private static ResourceLife Rock(Engine engine, Vector3 at, ItemSO[] items, IDroppableTarget catcher, GameHud hud, SceneObject parent)
    {
        var rock = engine.Create("Rock", at, parent);
        var whole = rock.CreateChild("Whole");
        Primitives.Part(whole, "Boulder", PrimitiveMesh.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.5f, 1.2f, 1.3f), Color.FromBytes(130, 130, 140));
        Primitives.Part(whole, "Top", PrimitiveMesh.Sphere, new Vector3(0.3f, 1.1f, 0.1f), new Vector3(0.8f, 0.6f, 0.7f), Color.FromBytes(150, 150, 160));
        Primitives.Part(rock, "Rubble", PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.2f, 0.7f), Color.FromBytes(115, 115, 120));
        return Target(rock, whole, WeaponType.Pickaxe, T.RockHealth, T.RockBackSeconds, items[1], T.StonePerBlow, T.StoneWhenBroken, catcher, hud, "The rock breaks: stone is on its way", 2.2f);
    }

    private static ResourceLife Target(SceneObject root, SceneObject shown, WeaponType kind, float hp, float back, ItemSO drop, int perHit, int whenDead, IDroppableTarget catcher, GameHud hud, string said, float barHeight)
    {
        var box = root.Add<BoxCollider>();
        box.size = new Vector3(0.9f, 2f, 0.9f);
        box.center = new Vector3(0, 1f, 0);
        root.Add<Health>().maxValue = hp;
        // Every blow sends its drop towards the one who struck.
        var dropper = root.Add<TargetCatchDropper>();
        dropper.droppableItems.Add(drop);
        var target = root.Add<ResourceTarget>();
        target.hittableWeaponTypes = new[] { kind };
        target.requiredWeaponLevel = 1;
        target.dropCount = perHit;
        target.dropper = dropper;
        var bar = root.Add<WorldHealthBar>();
        bar.offset = new Vector3(0, barHeight, 0);
        bar.FillAmount = 1f;
        bar.hideWhenFull = true;
        var life = root.Add<ResourceLife>();
        life.hud = hud;
        life.label = said;
        life.shown = shown;
        life.body = box;
        life.backAfter = back;
        life.dropper = dropper;
        life.catcher = catcher;
        life.dropWhenDead = whenDead;
        return life;
    }

    private static void BuildMarket(Engine engine, World world, GameHud hud)
    {
        var stall = engine.Create("Market", T.MarketAt);
        Primitives.Part(stall, "Counter", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0.6f), new Vector3(2.4f, 1f, 0.8f), Color.FromBytes(150, 100, 60));
        Primitives.Part(stall, "PostL", PrimitiveMesh.Cylinder, new Vector3(-1.1f, 1.2f, 0.9f), new Vector3(0.1f, 1.2f, 0.1f), Color.FromBytes(110, 80, 50));
        Primitives.Part(stall, "PostR", PrimitiveMesh.Cylinder, new Vector3(1.1f, 1.2f, 0.9f), new Vector3(0.1f, 1.2f, 0.1f), Color.FromBytes(110, 80, 50));
        Primitives.Part(stall, "Awning", PrimitiveMesh.Cube, new Vector3(0, 2.45f, 0.7f), new Vector3(2.8f, 0.12f, 1.4f), Color.FromBytes(200, 60, 60));
        Primitives.Part(stall, "Mat", PrimitiveMesh.Cube, new Vector3(0, 0.02f, -0.6f), new Vector3(2.4f, 0.03f, 1.4f), Color.FromBytes(240, 210, 90));
        Solid(stall, new Vector3(0, 0.5f, 0.6f), new Vector3(2.4f, 1f, 0.8f));
        var zone = stall.Add<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, 0.75f, -0.6f);
        zone.size = new Vector3(2.4f, 1.5f, 1.4f);
        stall.Add<ZoneInteractor>();

        var stock = stall.Add<UpgradeableStaticStorage>();
        stock._levelController = world.level;
        var goods = new List<ItemSO>();
        var prices = new List<int>();
        foreach (var (id, _, _, _, price) in T.Items)
        {
            goods.Add(world.Item(id));
            prices.Add(price);
        }
        foreach (var (lv, room) in T.MarketRoomByLevel)
        {
            var entry = new LevelItemStorageDetail { level = lv, items = new ItemStorageDetail[goods.Count] };
            for (int i = 0; i < goods.Count; i++) entry.items[i] = ItemStorageDetail.Configured(goods[i], 0, room);
            stock._itemsByLevel.Add(entry);
        }
        var coins = stall.Add<CollectibleTransferer>();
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
            var (id, seconds, product, ingredients) = T.Recipes[i];
            var rows = new ResourceAndCountData[ingredients.Length];
            for (int k = 0; k < rows.Length; k++) rows[k] = new ResourceAndCountData { item = world.Item(ingredients[k].item), count = ingredients[k].count };
            recipes[i] = CraftStationBuilder.Recipe(id, seconds, world.Item(product), rows);
            engine.Assets.Register(recipes[i]);
        }
        var sets = new List<ItemCrafterLevelSystem> { new() { requireLevel = 1, recipeDatas = recipes } };
        var tuning = CraftStationTuning.Default;
        tuning.productionTimer = 1f;
        tuning.panel.worldUnitsPerUnit = 0.012f;
        tuning.panel.panelOffset = new Vector3(0f, 3.3f, 0.3f);
        var station = CraftStationBuilder.Build(root, sets, tuning);
        station.Order.orderCompletedEvent.AddListener(() => world.ItemsCrafted++);
        station.Order.orderAddedEvent.AddListener(() => hud.Say("Order placed: the workbench is on it"));
        var label = root.Add<WorldLabel>();
        // Above the worker's head and health bar when it stands beside the bench; the open panel hides it.
        label.offset = new Vector3(0, 2.7f, 0f);
        label.text = "WORKBENCH: walk up, click CRAFT (or Enter)";
        label.fontSize = 0.26f;
        world.workbench = station;
        foreach (var panel in root.GetAllInChildren<Canvas>(true))
            if (panel.Object.Name == "CraftPanel") hud.labels?.covers.Add(panel);
    }

    private static SceneObject Coin()
    {
        var t = new SceneObject("Coin");
        Primitives.Part(t, "Disc", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.06f, 0.45f), Color.FromBytes(250, 205, 60), unlit: true);
        return t;
    }

    private static Land BuildLand(Engine engine, World world, int index, Land? previous, AreaStatusSet statuses, GameHud hud)
    {
        var (id, name, price, goods) = T.Areas[index];
        var (centre, size) = T.AreaGround[index];
        var root = engine.Create("Land " + name);
        root.Add<AreaController>();
        var land = new Land { id = id, displayName = name, statuses = statuses, root = root };

        // A look per status. The cover over the land and the bar across its gate stand in both looks before the
        // purchase: each look is switched on and off as a whole.
        var locked = root.CreateChild("LockedLook");
        var forSale = root.CreateChild("ForSaleLook");
        var bought = root.CreateChild("BoughtLook");
        var gateAt = T.PurchaseAt[index];
        var gateCentre = index == 0 ? new Vector3(0, 0, 5f) : index == 1 ? new Vector3(8f, 0, 1f) : new Vector3(-8f, 0, -4.5f);
        foreach (var look in new[] { locked, forSale })
        {
            Primitives.Part(look, "Shade", PrimitiveMesh.Cube, centre + new Vector3(0, 0.03f, 0), new Vector3(size.X - 0.3f, 0.04f, size.Y - 0.3f), look == locked ? T.LockedGround : T.ForSaleGround);
            var label = look.CreateChild("Title");
            label.Transform.Position = centre;
            var title = label.Add<WorldLabel>();
            title.offset = new Vector3(0, 0.6f, 0);
            title.text = name;
            title.fontSize = 0.8f;
            title.color = new Color(1, 1, 1, 0.6f);
            var gate = look.CreateChild("Gate");
            Wall(gate, gateCentre, index == 0 ? new Vector3(4f, 0, 0) : new Vector3(0, 0, 4f));
        }
        var sign = locked.CreateChild("LockedSign");
        sign.Transform.Position = gateAt;
        var lockedLabel = sign.Add<WorldLabel>();
        lockedLabel.offset = new Vector3(0, 1.4f, 0);
        lockedLabel.text = previous == null ? "" : $"{name}: buy the {previous.displayName} first";
        lockedLabel.fontSize = 0.32f;
        lockedLabel.color = new Color(1, 1, 1, 0.85f);
        locked.SetActive(false);
        forSale.SetActive(false);
        bought.SetActive(false);

        var controller = root.Add<AreaStatusController>();
        var lockStatus = root.Add<AreaLockStatus>();
        lockStatus.statusType = statuses.Locked;
        lockStatus.lockArea = locked;
        var buyStatus = root.Add<AreaBuyStatus>();
        buyStatus.statusType = statuses.ForSale;
        buyStatus.buyArea = forSale;
        var boughtStatus = root.Add<AreaBoughtStatus>();
        boughtStatus.statusType = statuses.Bought;
        boughtStatus.boughtArea = bought;
        controller.statuses = new AreaStatusABS[] { lockStatus, buyStatus, boughtStatus };
        if (previous == null) controller.initialType = statuses.ForSale;
        else
        {
            controller.initialType = statuses.Locked;
            controller.conditionListenDatas = new[] { new AreaConditionListenData(previous.boughtCondition, ConditionStatusType.Completed, statuses.ForSale) };
        }
        land.controller = controller;
        land.inside = bought;

        // On sale: the purchase point, or the zone the goods are brought to; paid in full, the land is bought.
        var point = forSale.CreateChild(price > 0 ? "PurchasePoint" : "DeliveryZone");
        point.Transform.Position = gateAt;
        if (price > 0)
        {
            var intoLand = index == 0 ? Vector3.UnitZ : index == 1 ? Vector3.UnitX : -Vector3.UnitX;
            BuildPurchasePoint(world, point, land, price, hud, intoLand);
            var buyer = root.Add<AreaMoneyBuyController>();
            buyer.moneyTransferer = land.cashier;
            buyer.areaStatusData = new AreaStatusData(controller, statuses.Bought);
        }
        else
        {
            buyStatus.areaBuyController = BuildDeliveryZone(world, point, land, goods, new AreaStatusData(controller, statuses.Bought));
        }

        // What the next land listens to, and what the game does when this one is bought.
        var watch = root.CreateChild("BoughtWatch");
        var listener = watch.Add<AreaStatusListener>();
        listener.areaStatusController = controller;
        listener.targetStatusType = statuses.Bought;
        land.boughtCondition = watch.Add<AreaStatusCondition>();
        land.boughtCondition.areaStatusListener = listener;
        var reward = watch.Add<LandReward>();
        reward.world = world;
        reward.hud = hud;
        reward.land = land;

        // The status and what was paid towards it go into the save file.
        root.Add<SaveableEntity>().uniqueIdentifier = "framework-land-" + id;
        root.Add<AreaSaver>().areaStatusController = controller;
        return land;
    }

    /// <summary>A pad the goods fly into one by one while the worker stands on it; the board lists required over brought.</summary>
    private static AreaBuyController BuildDeliveryZone(World world, SceneObject zone, Land land, (string item, int count)[] goods, AreaStatusData buyData)
    {
        Primitives.Part(zone, "Pad", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.7f, 0.03f, 1.7f), Color.FromBytes(120, 200, 120));
        Primitives.Part(zone, "Inner", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.03f, 1.3f), Color.FromBytes(190, 240, 190));
        var trigger = zone.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 1.5f, 1.6f);
        trigger.center = new Vector3(0, 0.75f, 0);
        var storage = zone.Add<StaticStorage>();
        storage._items = new ItemStorageDetail[goods.Length];
        for (int i = 0; i < goods.Length; i++) storage._items[i] = ItemStorageDetail.Configured(world.Item(goods[i].item), 0, goods[i].count);
        var transferer = zone.Add<AreaResourceTransferer>();
        transferer.storage = storage;
        zone.Add<ZoneInteractor>();
        var buyController = zone.Add<AreaBuyController>();
        buyController.areaResourceTransferer = transferer;
        buyController.areaStatusData = buyData;

        var board = zone.CreateChild("RequirementBoard");
        board.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        var canvas = board.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        string heading = "Bring goods for the " + land.displayName;
        // As wide as the heading needs, or the row of goods, whichever is wider.
        float width = MathF.Max(goods.Length * RequirementRow.NodeWidth + 16f, zone.Engine.Module<UIModule>().MeasureText(heading, 22) + 32f);
        canvas.referenceResolution = new Vector2(width, 150f);
        canvas.worldUnitsPerUnit = 0.012f;
        var centre = new Vector2(0.5f, 0.5f);
        var title = UIFactory.Image(board, "TitleBack", centre, centre, new Vector2(0, -50), new Vector2(width, 44), new Color(0.1f, 0.08f, 0.05f, 0.85f));
        UIFactory.Label(title.Object, "Title", heading, 22, Color.White, TextAlign.Center);
        UIFactory.Image(board, "Back", centre, centre, new Vector2(0, 20), new Vector2(width, 92), new Color(0.08f, 0.08f, 0.1f, 0.8f));
        var list = board.Add<ZoneRequireCanvas>();
        list.nodeUIPrefab = RequirementRow.NodeTemplate();
        board.Add<RequirementRow>().list = list;
        land.delivery = transferer;
        return buyController;
    }

    private static void BuildPurchasePoint(World world, SceneObject point, Land land, int price, GameHud hud, Vector3 intoLand)
    {
        // The coins stream into a chest beside the pad.
        var chest = point.CreateChild("Chest");
        chest.Transform.LocalPosition = new Vector3(intoLand.Z, 0, -intoLand.X) * 1.9f;
        Primitives.Part(chest, "Box", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f), Color.FromBytes(130, 80, 40));
        Primitives.Part(chest, "Lid", PrimitiveMesh.Cube, new Vector3(0, 0.65f, 0), new Vector3(0.95f, 0.12f, 0.65f), Color.FromBytes(200, 160, 60));
        var slot = chest.CreateChild("Slot");
        slot.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Primitives.Part(point, "Pad", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.7f, 0.03f, 1.7f), Color.FromBytes(240, 200, 70));
        Primitives.Part(point, "Inner", PrimitiveMesh.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.03f, 1.3f), Color.FromBytes(255, 235, 150));
        var area = point.Add<BoxCollider>();
        area.isTrigger = true;
        area.size = new Vector3(1.6f, 1.5f, 1.6f);
        area.center = new Vector3(0, 0.75f, 0);
        var timer = point.Add<PingPongTimer>();
        timer.SetInteractionTime(T.PurchaseStandSeconds);

        var sign = point.CreateChild("Sign");
        sign.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        var canvas = sign.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(300, 200);
        canvas.worldUnitsPerUnit = 0.008f;
        var centre = new Vector2(0.5f, 0.5f);
        var back = UIFactory.Image(sign, "Back", centre, centre, new Vector2(0, 30), new Vector2(290, 70), new Color(0.1f, 0.08f, 0.05f, 0.85f));
        UIFactory.Label(back.Object, "Name", "Buy the " + land.displayName, 30, Color.White, TextAlign.Center);
        UIFactory.Radial(sign, "Track", centre, centre, new Vector2(-95, -50), 70, new Color(0, 0, 0, 0.35f), 10, 1f);
        var ring = UIFactory.Radial(sign, "Fill", centre, centre, new Vector2(-95, -50), 70, Color.FromBytes(255, 210, 60), 10, 0f);
        var ringBar = sign.Add<FillBarUIController>();
        ringBar.fillImage = ring;
        ringBar.fillDirectly = true;
        var priceBack = UIFactory.Image(sign, "PriceBack", centre, centre, new Vector2(30, -50), new Vector2(170, 64), new Color(0.15f, 0.12f, 0.05f, 0.9f));
        var priceText = UIFactory.Label(priceBack.Object, "Price", "", 40, Color.FromBytes(255, 220, 90), TextAlign.Center);
        var priceController = sign.Add<TextController>();
        priceController.textGO = priceBack.Object;
        priceController.text = priceText;
        var tint = sign.Add<TransferableAreaUIController>();
        tint.targetImage = priceBack;
        tint.targetText = priceText;
        tint.passiveImageColor = new Color(0.3f, 0.1f, 0.1f, 0.9f);
        tint.normalTextColor = Color.FromBytes(255, 220, 90);
        tint.passiveTextColor = new Color(1f, 0.55f, 0.5f, 1f);

        var status = point.Add<InteractionPointStatusController>();
        var ip = point.Add<InteractionPoint>();
        ip.interactibleTags = new[] { "Player" };
        ip.pingPongTimer = timer;
        ip.fillBarUIController = ringBar;
        ip.statusController = status;
        ip.onLeave += tint.OnLeave;

        var coins = point.Add<CollectibleTransferer>();
        coins.targetPoint = slot.Transform;
        coins.collectiblePrefab = Coin();
        coins.additionalSpawnPosition = new Vector3(0, 1.6f, 0);
        coins.eachSpawnTime = 0.05f;
        coins.transferSpeed = 1.3f;
        coins.minRandomizedY = 1.6f;
        coins.randomizedRate = new Vector3(0.5f, 1f, 0.5f);
        coins.transferRotation = new Vector3(360f, 0f, 360f);

        var cashier = point.Add<MoneyTransferer>();
        cashier.interactionPoint = ip;
        cashier.textController = priceController;
        cashier.transferableAreaUIController = tint;
        cashier.collectibleTransferer = coins;
        cashier.price = price;
        cashier.eachMoneyCollectibleSpawnTime = 0.06f;
        ip.onInteractionComplete += () => { if (world.money != null && world.money.TotalMoney() <= 0) hud.Say("No coins yet: sell goods at the market first"); };
        world.points.Add(ip);
        world.cashiers.Add(cashier);
        land.cashier = cashier;
        land.point = ip;
    }

    private static void BuildQuarry(Engine engine, World world, Land land, ItemSO[] items, IDroppableTarget catcher, GameHud hud)
    {
        var inside = land.inside!;
        for (int i = 0; i < T.RocksAt.Length; i++) world.rocks.Add(Rock(engine, T.RocksAt[i], items, catcher, hud, inside));
        var (centre, size) = T.Bramble;
        var thorns = engine.Create("Bramble", centre, inside);
        for (int i = 0; i < 9; i++)
        {
            float x = -size.X * 0.5f + 0.3f + (i % 5) * (size.X - 0.6f) / 4f;
            float z = i < 5 ? -0.5f : 0.5f;
            Primitives.Part(thorns, "Bush" + i, PrimitiveMesh.Sphere, new Vector3(x + (i < 5 ? 0 : 0.6f), 0.35f, z), new Vector3(0.9f, 0.7f, 0.9f), Color.FromBytes(90, 60, 90));
        }
        var zone = thorns.Add<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(size.X, 1.5f, size.Y);
        zone.center = new Vector3(0, 0.75f, 0);
        thorns.Add<Bramble>().damagePerSecond = T.BrambleDamagePerSecond;
        var warn = thorns.Add<WorldLabel>();
        warn.offset = new Vector3(0, 1.5f, 0);
        warn.text = "Thorns! They hurt";
        warn.fontSize = 0.3f;
        warn.color = Color.FromBytes(255, 170, 200);
    }

    private static void BuildApiary(Engine engine, World world, Land land)
    {
        var inside = land.inside!;
        var hive = engine.Create("Hive", T.HiveAt, inside);
        Primitives.Part(hive, "Stand", PrimitiveMesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 1.2f), Color.FromBytes(120, 90, 60));
        Primitives.Part(hive, "Box1", PrimitiveMesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(1.1f, 0.6f, 1.1f), Color.FromBytes(240, 200, 90));
        Primitives.Part(hive, "Box2", PrimitiveMesh.Cube, new Vector3(0, 1.5f, 0), new Vector3(1.1f, 0.6f, 1.1f), Color.FromBytes(230, 185, 70));
        Primitives.Part(hive, "Roof", PrimitiveMesh.Cube, new Vector3(0, 1.9f, 0), new Vector3(1.3f, 0.15f, 1.3f), Color.FromBytes(120, 90, 60));
        Solid(hive, new Vector3(0, 1f, 0), new Vector3(1.2f, 2f, 1.2f));
        var hiveLabel = hive.Add<WorldLabel>();
        hiveLabel.offset = new Vector3(0, 2.6f, 0);
        hiveLabel.text = "Hive: fills its shelf with honey";
        hiveLabel.fontSize = 0.3f;

        // The shelf: a grid the hive fills by itself, one jar every few seconds while there is room.
        var shelf = engine.Create("Shelf", T.HiveAt + new Vector3(-1.6f, 0, -1.8f), inside);
        Primitives.Part(shelf, "Board", PrimitiveMesh.Cube, new Vector3(0.45f, 0.25f, 0.3f), new Vector3(1.6f, 0.5f, 1.1f), Color.FromBytes(140, 100, 60));
        Solid(shelf, new Vector3(0.45f, 0.25f, 0.3f), new Vector3(1.6f, 0.5f, 1.1f));
        var slotTemplate = new SceneObject("JarSlot");
        slotTemplate.Add<OrderGOSlot>();
        var grid = shelf.Add<HiveGrid>();
        grid.slotOrderPrefab = slotTemplate.Get<OrderGOSlot>();
        grid.maxLimit = T.HiveJars;
        grid.limitX = 3;
        grid.limitZ = 2;
        grid.offset = new Vector3(0.45f, 0.4f, 0.6f);
        var alarm = shelf.Add<Alarm>();
        alarm.timeGapToTrigger = T.HoneyEvery;
        shelf.Add<PassiveResourceOrderer>().itemSO = world.Item("honey");
        var gridLift = shelf.CreateChild("Lift");
        gridLift.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        var pad = engine.Create("HarvestPad", T.HarvestPadAt, inside);
        Primitives.Part(pad, "Mat", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.5f, 0.03f, 1.5f), Color.FromBytes(250, 200, 60));
        var padZone = pad.Add<BoxCollider>();
        padZone.isTrigger = true;
        padZone.size = new Vector3(1.4f, 1.5f, 1.4f);
        padZone.center = new Vector3(0, 0.75f, 0);
        pad.Add<BasicInteractor>();
        var harvester = pad.Add<HiveHarvester>();
        harvester.grid = grid;
        var padLabel = pad.Add<WorldLabel>();
        padLabel.offset = new Vector3(0, 1.2f, 0);
        padLabel.text = "Stand here to take the honey";
        padLabel.fontSize = 0.28f;
        world.harvester = harvester;
    }

    private static void BuildGrove(Engine engine, World world, Land land, ItemSO[] items, IDroppableTarget catcher, GameHud hud)
    {
        var inside = land.inside!;
        for (int i = 0; i < T.GroveTreesAt.Length; i++) world.trees.Add(Tree(engine, T.GroveTreesAt[i], items, catcher, hud, inside));
    }

    /// <summary>Settings, save file, sound and vibration on one object that outlives scene loads.</summary>
    private static SavingWrapper BuildManagers(Engine engine)
    {
        var root = engine.Create("Managers");
        root.Add<GeneralSettings>().settingsData = new GeneralSettingsSaveData(soundStatus: true, vibrationStatus: true, adStatus: false);
        root.Add<SaveableEntity>().uniqueIdentifier = SettingsSaveId;
        root.Add<SavingSystem>();
        var wrapper = root.Add<SavingWrapper>();
        wrapper.defaultSaveFile = "Xsave";
        root.CreateChild("Sound").Add<SoundManager>();
        root.CreateChild("Vibration").Add<VibrationManager>();
        return wrapper;
    }
}

/// <summary>The market's sign: what it buys and how much room its stock has left.</summary>
public sealed class MarketSign : WorldLabelSource
{
    public MarketStall? market;

    protected override string Line()
    {
        if (market == null) return "";
        var b = new System.Text.StringBuilder("MARKET - stand here to sell\n");
        for (int i = 0; i < market.goods.Length; i++)
        {
            if (market.prices[i] <= 0) continue;
            b.Append(market.goods[i].info.name).Append(' ').Append(market.prices[i]);
            if (market.RoomFor(market.goods[i]) <= 0) b.Append(" (full)");
            b.Append("   ");
        }
        return b.ToString();
    }
}

/// <summary>A world label whose text a subclass works out, rewritten only when it changes.</summary>
public abstract class WorldLabelSource : Component
{
    public Vector3 offset = new(0, 2.5f, 0);
    public float fontSize = 0.28f;
    private WorldLabel? label;
    private float timer;

    protected override void OnCreate()
    {
        label = Object.Add<WorldLabel>();
        label.offset = offset;
        label.fontSize = fontSize;
    }

    protected override void OnLateUpdate()
    {
        timer -= Time.Delta;
        if (label == null || timer > 0f) return;
        // Twice a second is enough for a sign, and keeps the text work off most frames.
        timer = 0.5f;
        var line = Line();
        if (line != label.text) label.text = line;
    }

    protected abstract string Line();
}
