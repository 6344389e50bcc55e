/*
 * Builds the framework demo scene from the tables at the top. Build first defines items and stats,
 * then creates the yard, level, storage, character, managers and camera, and last the screen,
 * whose HUD is handed the components it shows. The order matters: items must be registered before
 * the storage records look them up by identifier, and the HUD must exist before the bins, stations
 * and bot that attach to it. ItemTable, the HUD's rows and the bins share one index, and
 * StatNames, the stat types and the values in StatTable share another, so reordering one means
 * reordering its partners.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character.Animation;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Level;
using Vardel.Manager;
using Vardel.Save;
using Vardel.Settings;
using Vardel.Stats.BaseStat;
using Vardel.Stats.Character;
using Vardel.Storing;
using Vardel.Storing.Static;
using Vardel.Util.Audio;
using Vardel.Util.Camera;
using Vardel.Util.Vibration;

namespace Vardel.Demo;

/// <summary>
/// The framework's own playground: a small yard with three storage bins and a character, a storage that grows
/// with the level, the character's stats, the sound and vibration switches and the save file, each placed and
/// configured the way a scene designer would, with a screen that shows what they hold.
/// </summary>
public static class FrameworkDemoScene
{
    public const string Name = "framework-lab";

    // ---------------------------------------------------------------------------------------------------------
    // Tuning: every value a designer would set on these components, in one place.
    // ---------------------------------------------------------------------------------------------------------

    /// <summary>The item definitions: identifier, shown name, stack size, bin colour.</summary>
    private static readonly (string id, string name, int maxStack, Color colour)[] ItemTable =
    {
        ("wood", "Wood", 99, Color.FromBytes(150, 100, 55)),
        ("stone", "Stone", 99, Color.FromBytes(150, 150, 160)),
        ("gold", "Gold", 50, Color.FromBytes(240, 195, 50)),
    };

    /// <summary>
    /// The storage's records per level: item identifier, capacity, starting stack. An item a level does not
    /// list has no room at that level. Levels past the last keep the last one's records.
    /// </summary>
    private static readonly (int level, (string id, int capacity, int start)[] records)[] StorageTable =
    {
        (1, new[] { ("wood", 10, 4), ("stone", 10, 0) }),
        (2, new[] { ("wood", 20, 0), ("stone", 20, 0), ("gold", 5, 0) }),
        (3, new[] { ("wood", 40, 0), ("stone", 40, 0), ("gold", 15, 0) }),
        (4, new[] { ("wood", 80, 0), ("stone", 80, 0), ("gold", 40, 0) }),
    };

    /// <summary>The character's base stats per level, in the order of <see cref="StatNames"/>.</summary>
    private static readonly string[] StatNames = { "Health", "Damage", "Speed" };
    /// <summary>
    /// Values are matched by position: a row with fewer values than StatNames fails with an index
    /// error while the scene is built, and extra values are ignored.
    /// </summary>
    private static readonly (int level, float[] values)[] StatTable =
    {
        (1, new[] { 100f, 10f, 5f }),
        (2, new[] { 130f, 13f, 5.5f }),
        (3, new[] { 170f, 17f, 6f }),
        (4, new[] { 220f, 22f, 6.5f }),
    };

    /// <summary>
    /// What the scene does by itself under --autoplay: seconds from the start, the key, and how long it is held
    /// (0 taps it). It hurts the character and fills the order, walks to the tree, the pad and the dummy and lets the
    /// character work, drops an item, then lets the character die and revives it.
    /// </summary>
    private static readonly (float at, Key key, float hold)[] BotScript =
    {
        (0.6f, Key.K, 0), (1.2f, Key.K, 0), (1.8f, Key.K, 0), (2.4f, Key.K, 0), (3.0f, Key.O, 0), (3.4f, Key.N, 0), (3.8f, Key.N, 0), (4.2f, Key.N, 0),
        // To the tree, and wait while it is felled.
        (5f, Key.W, 1.24f), (5f, Key.D, 1.24f), (6.24f, Key.W, 0.3f),
        // To the pad, and stand still on it.
        (12f, Key.S, 1.875f), (13.875f, Key.A, 0.275f),
        // To the dummy, and wait while it breaks; then a small round to pick up its stones.
        (17f, Key.A, 1.95f), (18.95f, Key.W, 0.1f),
        (27f, Key.S, 0.35f), (27.35f, Key.A, 0.5f), (27.85f, Key.W, 0.7f), (28.55f, Key.D, 0.5f), (29.05f, Key.S, 0.35f),
        (30f, Key.Space, 0), (30.5f, Key.H, 0), (31f, Key.H, 0),
        (32f, Key.K, 0), (32.5f, Key.K, 0), (33f, Key.K, 0), (33.5f, Key.K, 0), (34f, Key.K, 0), (34.5f, Key.K, 0), (36f, Key.R, 0), (36.5f, Key.O, 0),
    };

    private const int StartLevel = 1;
    /// <summary>The rage button's boost to damage, as a percentage-add modifier.</summary>
    private const float RageBonus = 0.5f;
    /// <summary>Sound, vibration, ads before the save file says otherwise.</summary>
    private static readonly GeneralSettingsSaveData DefaultSettings = new(soundStatus: true, vibrationStatus: true, adStatus: false);
    /// <summary>
    /// A constant, so the settings object carries the same identifier in each run.
    /// </summary>
    private const string SettingsSaveId = "framework-settings";
    private const float BuzzSeconds = 0.25f, BuzzStrength = 0.8f;

    /// <summary>
    /// The yard is centred on the origin, so 14 puts its edges at -7 and 7 on both axes.
    /// </summary>
    private const float FloorSize = 14f;
    private const float BinSpacing = 2.1f, BinMaxHeight = 2.2f;
    /// <summary>
    /// Where the first bin stands; the others follow to its right along x.
    /// </summary>
    private static readonly Vector3 BinsAt = new(-3.2f, 0, 2.2f);
    private static readonly Vector3 CharacterAt = new(1.9f, 0, -0.8f);
    private static readonly Vector3 CameraAt = new(0f, 7.5f, -10.5f), CameraLooksAt = new(0f, 2.4f, 1.5f);
    private static readonly HumanoidLook CharacterLook = new() { tunic = Color.FromBytes(60, 110, 200), legs = Color.FromBytes(70, 60, 50), headGear = HeadGear.Hood, gear = Color.FromBytes(40, 70, 140) };
    private static readonly Color Floor = Color.FromBytes(200, 205, 190), Border = Color.FromBytes(95, 105, 95);

    // Screen layout, in canvas units of a 1280 x 720 screen.
    private const float Margin = 20f, StorageWidth = 500f, SideWidth = 380f, RowHeight = 46f, TitleHeight = 54f;

    public static void Build(Engine engine, Scene scene)
    {
        // Comes before the storage is set up, because the storage records below find their items
        // by identifier.
        var items = DefineItems(engine);
        var stats = DefineStats(engine);

        var sun = engine.Create("Sun");
        sun.Add<DirectionalLight>().intensity = 0.9f;
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        BuildYard(engine);

        // One level for everything that upgrades, raised with X.
        var level = engine.Create("Level").Add<LevelController>();
        // The level is already in place when the storage, the stats and the HUD are given the
        // controller.
        level.SetLevel(StartLevel);

        // Stands at the first bin's place, because the bins become its children later.
        var storageObject = engine.Create("Storage", BinsAt);
        var storage = storageObject.Add<UpgradeableStaticStorage>();
        storage._levelController = level;
        // Ends as the highest level in the table, 4 here, from which the HUD calls the storage the
        // largest. Taking the maximum means this does not rely on the order of the rows.
        int unlockedAll = 0;
        foreach (var (lv, records) in StorageTable)
        {
            // One entry per level with a record per listed item. The table gives capacity before
            // starting stack while Configured takes the stack first: wood at level 1 is passed as
            // 4, then 10.
            var entry = new LevelItemStorageDetail { level = lv, items = new ItemStorageDetail[records.Length] };
            for (int i = 0; i < records.Length; i++)
                entry.items[i] = ItemStorageDetail.Configured(ItemSO.GetFromID(records[i].id), records[i].start, records[i].capacity);
            storage._itemsByLevel.Add(entry);
            unlockedAll = Math.Max(unlockedAll, lv);
        }

        var character = BuildCharacter(engine);
        // The returned health is kept for the status panel, which can be built only once the HUD
        // exists.
        var health = StatusStation.Equip(character);
        var statContainer = character.Add<CharacterStatContainer>();
        statContainer.levelController = level;
        statContainer.baseStatContainer = stats.table;

        var managers = BuildManagers(engine);

        var cam = engine.Create("MainCamera", CameraAt);
        cam.Tag = "MainCamera";
        cam.Add<Camera>().fieldOfView = 50f;
        cam.Transform.LookAt(CameraLooksAt);
        cam.Add<CamFollower>().target = character.Transform;

        // The HUD gets the same stat type instances the base table was built with, so the types it
        // asks for are those the container knows. Its other references are filled in right below.
        var hud = BuildScreen(engine, items, stats.types);
        // Has to be set before the HUD's OnCreate, which registers with the controller and skips
        // that step when there is none.
        hud.levelController = level;
        hud.storage = storage;
        hud.largestStorageLevel = unlockedAll;
        hud.character = statContainer;
        hud.clickSound = managers.click;
        hud.levelUpSound = managers.levelUp;
        hud.buzz = managers.buzz;
        // One modifier made once and kept by the HUD, since ToggleRage must remove the same object
        // it added. The bonus of 0.5 appears on the rage label as +50%.
        hud.rage = new Stats.StatModifier(RageBonus, Stats.StatModifierType.PercentageAdd, hud);
        // Index 1 is Damage in StatNames; a new order there would put the rage on another stat.
        hud.rageStat = stats.types[1];
        // Needs the rows BuildScreen made, because it gives each of them its pile.
        BuildBins(storageObject, hud);
        StatusStation.BuildPanel(engine, hud.Object, hud, health);
        var stick = UIFactory.Joystick(hud.Object);
        ActionStation.Equip(engine, character, stick, items);
        // The three items go in by position as wood, stone and gold, the order of ItemTable.
        ActionStation.BuildYard(engine, character, items[0], items[1], items[2], hud);
        ActionStation.BuildBag(hud.Object, character, items);
        // Must come before CraftShowcase.Build, which looks for this bot on the HUD object and
        // appends its own round to the script. With no bot there, that round is silently left out.
        hud.Object.Add<FrameworkDemoBot>().script.AddRange(BotScript);
        // Finds wood, stone and gold in these items by identifier for its recipes, and throws if
        // one is missing, so renaming an identifier in ItemTable means changing the recipes too.
        CraftShowcase.Build(engine, character, items, hud);
    }

    /// <summary>
    /// Makes one stackable resource per ItemTable row, in the same order, which the screen and the
    /// bins rely on when they index both. Each item is registered and given its drop templates
    /// before the identifier lookup is filled, so the lookup sees the complete set.
    /// </summary>
    private static ItemSO[] DefineItems(Engine engine)
    {
        var items = new ItemSO[ItemTable.Length];
        for (int i = 0; i < ItemTable.Length; i++)
        {
            var (id, name, maxStack, colour) = ItemTable[i];
            items[i] = new PassiveResourceSO
            {
                name = name,
                info = new ItemInfo { id = id, name = name, description = name + ", a raw resource", icon = new UI.IconSprite { name = name + " icon", color = colour } },
                convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = maxStack },
            };
            engine.Assets.Register(items[i]);
            ActionStation.GiveDropTemplates(items[i], colour);
        }
        // The definitions are looked up by identifier from here on (the storage table names them so).
        ItemSO.UseRegistry(engine.Assets, engine.Log);
        return items;
    }

    /// <summary>
    /// Makes a stat type for each name and a table holding their base values per level. The types
    /// are returned beside the table because the HUD and the rage switch need the same instances.
    /// </summary>
    private static (CharacterStatTypeSO[] types, CharacterBaseStatContainerSO table) DefineStats(Engine engine)
    {
        var types = new CharacterStatTypeSO[StatNames.Length];
        for (int i = 0; i < types.Length; i++)
        {
            types[i] = new CharacterStatTypeSO { name = StatNames[i] };
            engine.Assets.Register(types[i]);
        }
        var table = new CharacterBaseStatContainerSO { name = "CharacterBaseStats", levelBaseStats = new LevelBaseStat<CharacterStatTypeSO>?[StatTable.Length] };
        // The array position is just the row number; the level itself is stored in the entry, so
        // index 0 holds level 1.
        for (int l = 0; l < StatTable.Length; l++)
        {
            var (lv, values) = StatTable[l];
            var row = new BaseStat<CharacterStatTypeSO>?[types.Length];
            // Pairs type and value by index: level 2 becomes Health 130, Damage 13 and Speed 5.5.
            for (int i = 0; i < types.Length; i++) row[i] = new BaseStat<CharacterStatTypeSO> { type = types[i], value = values[i] };
            table.levelBaseStats[l] = new LevelBaseStat<CharacterStatTypeSO> { level = lv, baseStats = row };
        }
        engine.Assets.Register(table);
        return (types, table);
    }

    /// <summary>Settings, save file, sound and vibration on one object that outlives scene loads.</summary>
    private static (SimpleAudioEvent click, SimpleAudioEvent levelUp, SimpleVibrationEvent buzz) BuildManagers(Engine engine)
    {
        var root = engine.Create("Managers");
        // The settings come first: a second copy arriving with a reload removes this whole object.
        root.Add<GeneralSettings>().settingsData = DefaultSettings;
        // Sits on the same object as the settings, whose state it identifies in the save.
        root.Add<SaveableEntity>().uniqueIdentifier = SettingsSaveId;
        root.Add<SavingSystem>();
        // The HUD reads this name back to check that the file exists before it loads, and to name
        // it in its messages.
        root.Add<SavingWrapper>().defaultSaveFile = "Xsave";
        // The sound and vibration managers are children of the root, so they go with it when the
        // whole object is removed.
        root.CreateChild("Sound").Add<SoundManager>();
        root.CreateChild("Vibration").Add<VibrationManager>();

        // Volume and pitch are ranges, so repeated clicks can differ a little; the level-up sound
        // below keeps the defaults.
        var click = new SimpleAudioEvent { name = "click", clips = new[] { DemoSounds.Click() }, volume = new RangedFloat(0.8f, 1f), pitch = new RangedFloat(0.95f, 1.05f) };
        var levelUp = new SimpleAudioEvent { name = "level up", clips = new[] { DemoSounds.LevelUp() } };
        var buzz = new SimpleVibrationEvent { name = "buzz", duration = BuzzSeconds, intensity = BuzzStrength, sharpness = 0.6f };
        engine.Assets.Register(click);
        engine.Assets.Register(levelUp);
        engine.Assets.Register(buzz);
        return (click, levelUp, buzz);
    }

    private static void BuildYard(Engine engine)
    {
        var ground = engine.Create("Floor");
        // Centred at -0.25 with a height of 0.5, so the walking surface lies at y 0.
        Part(ground, PrimitiveMesh.Cube, new Vector3(0, -0.25f, 0), new Vector3(FloorSize, 0.5f, FloorSize), Floor);
        // Its top is at y 0 too, but it reaches down to -1, twice as deep as the visible slab.
        Solid(ground, new Vector3(0, -0.5f, 0), new Vector3(FloorSize, 1f, FloorSize));
        // Half the floor, 7. Borders and walls are centred on this line, so with a thickness of
        // 0.3 their inner faces stand at 6.85.
        float edge = FloorSize * 0.5f;
        // The visible border runs along three sides; the near side, towards the camera, has just
        // the unseen wall.
        Part(ground, PrimitiveMesh.Cube, new Vector3(0, 0.1f, edge), new Vector3(FloorSize, 0.3f, 0.3f), Border);
        Part(ground, PrimitiveMesh.Cube, new Vector3(-edge, 0.1f, 0), new Vector3(0.3f, 0.3f, FloorSize), Border);
        Part(ground, PrimitiveMesh.Cube, new Vector3(edge, 0.1f, 0), new Vector3(0.3f, 0.3f, FloorSize), Border);
        // The yard keeps walkers and thrown items in: a wall on every side, the open near side included.
        Solid(ground, new Vector3(0, 1f, edge), new Vector3(FloorSize, 2f, 0.3f));
        Solid(ground, new Vector3(0, 1f, -edge), new Vector3(FloorSize, 2f, 0.3f));
        Solid(ground, new Vector3(-edge, 1f, 0), new Vector3(0.3f, 2f, FloorSize));
        Solid(ground, new Vector3(edge, 1f, 0), new Vector3(0.3f, 2f, FloorSize));
        for (int i = 0; i < 3; i++)
        {
            // The middle barrel is set 0.7 nearer: x and z come to (-5.2, 5.2), (-4.3, 4.5) and
            // (-3.4, 5.2).
            var barrel = engine.Create("Barrel" + i, new Vector3(-5.2f + i * 0.9f, 0, 5.2f - (i % 2) * 0.7f));
            Part(barrel, PrimitiveMesh.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.7f, 0.5f, 0.7f), Color.FromBytes(120, 80, 50));
            // A box from y 0 to 1 stands in for the round barrel.
            Solid(barrel, new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 0.7f));
        }
    }

    /// <summary>
    /// Adds a new box collider with each call, so one object can carry several: the floor object
    /// ends up with five, the ground and four walls. Centre and size are in the parent's own space.
    /// </summary>
    private static void Solid(SceneObject parent, Vector3 centre, Vector3 size)
    {
        var box = parent.Add<Kiln.Physics.BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    /// <summary>
    /// Makes just the placed and turned figure with its rig; Build adds health, stats and actions
    /// afterwards.
    /// </summary>
    private static SceneObject BuildCharacter(Engine engine)
    {
        var character = engine.Create("Character", CharacterAt);
        character.Transform.Rotation = MathX.Euler(0f, -20f, 0f);
        FrameworkCharacterRig.Build(character, CharacterLook);
        return character;
    }

    /// <summary>A bin per item on the floor; its pile rises as the item fills its room.</summary>
    private static void BuildBins(SceneObject storageObject, FrameworkDemoHud hud)
    {
        // Row i and ItemTable row i describe the same item, because BuildScreen adds the rows in
        // that order.
        for (int i = 0; i < hud.rows.Count; i++)
        {
            var bin = storageObject.CreateChild(ItemTable[i].name + "Bin");
            // Relative to the storage object, so the bins stand at world x -3.2, -1.1 and 1.0.
            // With bases 1.8 wide, a spacing of 2.1 leaves a gap of 0.3.
            bin.Transform.LocalPosition = new Vector3(i * BinSpacing, 0, 0);
            Part(bin, PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(1.8f, 0.2f, 1.8f), Border);
            var pile = bin.CreateChild("Pile");
            // The pile's origin lies on top of the base, which is 0.2 high.
            pile.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // Raised by half its height, so the cube spans 0 to 1 above the pile's origin. The HUD
            // scales the pile in y, and the cube then grows upwards from the base instead of
            // sinking through it.
            Part(pile, PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1f, 1.4f), ItemTable[i].colour);
            var label = bin.Add<WorldLabel>();
            // A full pile tops out at 0.2 + 2.2 = 2.4, so the label at 2.9 stays half a unit clear
            // of it.
            label.offset = new Vector3(0, BinMaxHeight + 0.7f, 0);
            label.text = ItemTable[i].name;
            label.fontSize = 0.35f;
            // From here on the HUD's storage refresh sets this object's scale and hides it while
            // the item has no room.
            hud.rows[i].pile = pile.Transform;
            hud.rows[i].pileHeight = BinMaxHeight;
        }
    }

    /// <summary>
    /// Creates the widgets, wires the buttons to the HUD's methods and stores the texts and bars it
    /// will update. Many texts start empty because the HUD's first refresh writes them; Build
    /// supplies the components behind them.
    /// </summary>
    private static FrameworkDemoHud BuildScreen(Engine engine, ItemSO[] items, CharacterStatTypeSO[] statTypes)
    {
        var canvas = UIFactory.CreateCanvas(engine, "FrameworkHUD").Object;
        var hud = canvas.Add<FrameworkDemoHud>();
        // Anchors count y from the top, 0 at the upper edge and 1 at the lower, so widgets at the
        // bottom use negative y offsets.
        Vector2 topLeft = Vector2.Zero, topRight = new(1, 0), topCentre = new(0.5f, 0), bottomCentre = new(0.5f, 1);

        var chip = UIFactory.Image(canvas, "LevelChip", topCentre, topCentre, new Vector2(0, Margin), new Vector2(200, 52), UIFactory.PanelColor);
        hud.levelText = UIFactory.Label(chip.Object, "LevelText", "", 32, Color.FromBytes(255, 225, 120), TextAlign.Center);

        // Storage: a row per item with its count, room, a bar and buttons to add and take one.
        var storagePanel = Panel(canvas, "StoragePanel", topLeft, new Vector2(Margin, Margin), new Vector2(StorageWidth, TitleHeight + items.Length * RowHeight + 14));
        hud.storageTitle = Title(storagePanel, "StorageTitle", StorageWidth);
        for (int i = 0; i < items.Length; i++)
        {
            float y = TitleHeight + i * RowHeight;
            // The unlock level is worked out from StorageTable, so the "from level 2" shown for
            // gold follows the table.
            var row = new StorageRow { item = items[i], unlockLevel = UnlockLevel(ItemTable[i].id) };
            UIFactory.Label(storagePanel, ItemTable[i].name + "Name", topLeft, topLeft, new Vector2(16, y), new Vector2(90, 34), ItemTable[i].name, 24, Color.White);
            row.fill = UIFactory.Bar(storagePanel, ItemTable[i].name + "Bar", topLeft, topLeft, new Vector2(106, y + 7), new Vector2(110, 20), ItemTable[i].colour, 0f);
            // Spans x 228 to 396, which stops 8 units short of the add button at 404.
            row.count = UIFactory.Label(storagePanel, ItemTable[i].name + "Count", topLeft, topLeft, new Vector2(228, y), new Vector2(StorageWidth - 332, 34), "", 22, Color.White);
            // A copy for the click handlers. A for loop shares one i between its lambdas, so
            // capturing i would make every button act on row 3, which does not exist, and do
            // nothing.
            int index = i;
            UIFactory.Button(storagePanel, "Add" + ItemTable[i].name, "+", topLeft, topLeft, new Vector2(StorageWidth - 96, y), new Vector2(34, 34), 26).onClick.AddListener(() => hud.AddOne(index));
            UIFactory.Button(storagePanel, "Take" + ItemTable[i].name, "-", topLeft, topLeft, new Vector2(StorageWidth - 52, y), new Vector2(34, 34), 26).onClick.AddListener(() => hud.TakeOne(index));
            hud.rows.Add(row);
        }

        // The character's stats, and a rage switch that puts a modifier on damage.
        var characterPanel = Panel(canvas, "CharacterPanel", topRight, new Vector2(-Margin, Margin), new Vector2(SideWidth, TitleHeight + statTypes.Length * 32 + 60));
        hud.characterTitle = Title(characterPanel, "CharacterTitle", SideWidth);
        hud.statTypes = statTypes;
        // As long as the stat types, so the HUD's refresh can use one index for both.
        hud.statValues = new Text[statTypes.Length];
        for (int i = 0; i < statTypes.Length; i++)
        {
            float y = TitleHeight + i * 32;
            UIFactory.Label(characterPanel, StatNames[i] + "Name", topLeft, topLeft, new Vector2(16, y), new Vector2(160, 30), StatNames[i], 22, Color.White);
            hud.statValues[i] = UIFactory.Label(characterPanel, StatNames[i] + "Value", topLeft, topLeft, new Vector2(176, y), new Vector2(SideWidth - 192, 30), "", 22, Color.White, TextAlign.Right);
        }
        var rage = UIFactory.Button(characterPanel, "Rage", "", topLeft, topLeft, new Vector2(16, TitleHeight + statTypes.Length * 32 + 8), new Vector2(SideWidth - 32, 40), 22);
        rage.onClick.AddListener(hud.ToggleRage);
        // The button is made without a caption; the HUD writes it through this text when the rage
        // state changes, and once at the start.
        hud.rageLabel = rage.Object.GetInChildren<Text>(true);

        // Settings and the save file.
        float settingsTop = Margin + TitleHeight + statTypes.Length * 32 + 60 + 12;
        // The top comes to 242: margin 20, the character panel's 210 and a gap of 12. It repeats
        // that panel's height formula, so a change to one must be made in the other or the panels
        // will overlap or drift apart.
        var settingsPanel = Panel(canvas, "SettingsPanel", topRight, new Vector2(-Margin, settingsTop), new Vector2(SideWidth, TitleHeight + 3 * 50 + 6));
        Title(settingsPanel, "SettingsTitle", SideWidth).text = "Settings";
        // Two columns with three gaps of 16, left, middle and right: (380 - 48) / 2 = 166.
        float half = (SideWidth - 16 * 3) * 0.5f;
        // This button and the vibration one get no caption here, because theirs shows the
        // setting's state and is written by the HUD.
        var sound = SideButton(settingsPanel, "Sound", 0, 0, half);
        sound.onClick.AddListener(hud.ToggleSound);
        hud.soundLabel = sound.Object.GetInChildren<Text>(true);
        var vibration = SideButton(settingsPanel, "Vibration", 1, 0, half);
        vibration.onClick.AddListener(hud.ToggleVibration);
        hud.vibrationLabel = vibration.Object.GetInChildren<Text>(true);
        SideButton(settingsPanel, "PlaySound", 0, 1, half, "Play sound (P)").onClick.AddListener(hud.PlaySound);
        SideButton(settingsPanel, "Vibrate", 1, 1, half, "Vibrate (V)").onClick.AddListener(hud.Vibrate);
        SideButton(settingsPanel, "Save", 0, 2, half, "Save (F5)").onClick.AddListener(hud.Save);
        SideButton(settingsPanel, "Load", 1, 2, half, "Load (F9)").onClick.AddListener(hud.Load);

        // What just happened, and the controls.
        var status = UIFactory.Image(canvas, "StatusBack", bottomCentre, bottomCentre, new Vector2(0, -128), new Vector2(640, 36), UIFactory.PanelColor);
        hud.statusText = UIFactory.Label(status.Object, "Status", "Try the buttons, or the keys below", 22, Color.FromBytes(255, 225, 120), TextAlign.Center);
        // Status messages vary in length, some with a file name in them, while the bar is fixed at
        // 640 units.
        hud.statusText.shrinkToFit = true;
        // Covers 20 to 118 units above the lower edge, which leaves 10 units to the status bar
        // starting at 128.
        var help = UIFactory.Image(canvas, "Help", bottomCentre, bottomCentre, new Vector2(0, -Margin), new Vector2(1180, 98), UIFactory.PanelColor);
        UIFactory.Label(help.Object, "HelpLine1", topCentre, topCentre, new Vector2(0, 6), new Vector2(1160, 28),
            "X: level up    T: print stats to the log    1 2 3: add wood / stone / gold    Shift + 1 2 3: take one", 20, Color.White, TextAlign.Center);
        UIFactory.Label(help.Object, "HelpLine2", topCentre, topCentre, new Vector2(0, 36), new Vector2(1160, 28),
            "B: rage    P: play sound    V: vibrate    F5: save    F9: load    Esc: menu    (or click the buttons)", 20, Color.White, TextAlign.Center);
        UIFactory.Label(help.Object, "HelpLine3", topCentre, topCentre, new Vector2(0, 66), new Vector2(1160, 28),
            "WASD or drag: walk - it fights the dummy and the tree by itself and picks up what they drop    Space: drop an item", 20, Color.White, TextAlign.Center);
        return hud;
    }

    /// <summary>
    /// Returns the level of the first row that lists the item, so StorageTable must stay in rising
    /// order of level for this to be the lowest. Wood gives 1 and gold gives 2.
    /// </summary>
    private static int UnlockLevel(string id)
    {
        foreach (var (lv, records) in StorageTable)
        {
            foreach (var r in records)
                if (r.id == id) return lv;
        }
        // An item that no row lists is treated as out of reach at every level.
        return int.MaxValue;
    }

    /// <summary>
    /// The anchor also serves as the panel's own reference corner, so a panel on the right side
    /// takes a negative x to move inwards. The object is returned so that widgets can be placed
    /// inside it.
    /// </summary>
    private static SceneObject Panel(SceneObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = UIFactory.Image(canvas, name, anchor, anchor, position, size, UIFactory.PanelColor);
        panel.outlineColor = new Color(1, 1, 1, 0.2f);
        panel.outlineWidth = 2f;
        return panel.Object;
    }

    /// <summary>
    /// Starts empty: the HUD writes the storage and character titles when the level changes, and
    /// the settings title is set where it is made.
    /// </summary>
    private static Text Title(SceneObject panel, string name, float width) =>
        UIFactory.Label(panel, name, Vector2.Zero, Vector2.Zero, new Vector2(16, 10), new Vector2(width - 32, 36), "", 28, Color.White);

    private static Button SideButton(SceneObject panel, string name, int column, int row, float width, string label = "")
    {
        // With a width of 166 the second column starts at 198 and ends at 364, leaving 16 at the
        // panel's right. Rows are 50 apart for buttons 42 high, so 8 units separate them.
        var at = new Vector2(16 + column * (width + 16), TitleHeight + row * 50);
        return UIFactory.Button(panel, name, label, Vector2.Zero, Vector2.Zero, at, new Vector2(width, 42), 22);
    }

    /// <summary>
    /// Names the part after its mesh, so several cubes under one parent share the name "Cube" and
    /// cannot be told apart by name.
    /// </summary>
    private static void Part(SceneObject parent, PrimitiveMesh mesh, Vector3 localPos, Vector3 scale, Color color) =>
        Primitives.Part(parent, mesh.ToString(), mesh, localPos, scale, color);
}
