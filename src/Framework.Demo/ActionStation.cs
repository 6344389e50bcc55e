/*
 * Assembles a small playable yard from the framework's components and adds the few that tie them
 * together. GiveDropTemplates gives an item the object it drops as, Equip turns a rigged character
 * into a fighter with a bag, BuildYard places a dummy, a tree and a gold pad, and BuildBag shows
 * the bag's contents. Equip has to come before BuildYard and BuildBag, because both look up
 * components that it adds to the character. During play, events drive the rest: TargetLife answers
 * a target's Health with drops and a timed return, PadPayout answers the pad's InteractionPoint,
 * and BagView compares the bag with what it last wrote.
 */
using System.Numerics;
using Kiln.Animation;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character;
using Vardel.Character.Action;
using Vardel.Character.Action.Target;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.EquippableItem;
using Vardel.Target;
using Vardel.TEST;
using Vardel.Types.Item.Equippable;
using Vardel.UI;
using Vardel.Util.Action;
using Vardel.Util.Action.AutoAttack;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Interact.Point;
using Vardel.Util.Timing;
using Vardel.Weapon;

namespace Vardel.Demo;

/// <summary>
/// The action station: the character walks with the stick or WASD, fights the dummy and the tree on its own with
/// the best weapon for each, picks up what they drop, and earns gold on the pad by standing on it.
/// </summary>
public static class ActionStation
{
    // Tuning of the station.
    public const float WalkSpeed = 4f, ReachRadius = 1.4f, AttackEvery = 0.9f;
    /// <summary>
    /// Sets both the length of the bag's slot array and the number of slot children made in Equip.
    /// </summary>
    public const int BagSlots = 6;
    public static readonly Vector3 DummyAt = new(-4.6f, 0, -3.2f), TreeAt = new(5.4f, 0, 5f), PadAt = new(4.3f, 0, -3.6f);
    /// <summary>
    /// Read together with the damage values below: if damage is applied unscaled, the dummy takes
    /// 24 / 4 = 6 fist blows and the tree 40 / 10 = 4 axe blows.
    /// </summary>
    public const float DummyHealth = 24f, TreeHealth = 40f;
    public const float FistDamage = 4f, AxeDamage = 10f;
    public const int AxeDurability = 60;
    /// <summary>
    /// Seconds between a target's death and its return, counted by TargetLife.
    /// </summary>
    public const float DummyBackSeconds = 3f, TreeBackSeconds = 6f;
    /// <summary>Wood that flies off the tree at each blow and when it falls; stone the dummy scatters when it breaks.</summary>
    public const int WoodPerBlow = 1, WoodWhenFelled = 3, StoneWhenBroken = 2;
    public const float PadSeconds = 2f;
    public const int GoldFromPad = 2;
    private static readonly Color DropTint = Color.FromBytes(255, 255, 255);

    /// <summary>A collectible per item: a small block of the item's colour that flies into whoever touches it.</summary>
    public static void GiveDropTemplates(ItemSO item, Color colour) => GiveDropTemplates(item, colour, PrimitiveMesh.Cube, 0.36f, 0.3f);

    /// <summary>The same with its own look: the block's mesh and size, and how small it shrinks in flight.</summary>
    public static void GiveDropTemplates(ItemSO item, Color colour, PrimitiveMesh mesh, float size, float minimumScale)
    {
        // Created directly and not through engine.Create, because this is a template kept in the
        // item's data and not an object of the yard. The item's info and convenienceInfo must be
        // filled in before this runs.
        var t = new SceneObject(item.info.name + "Drop");
        var collectible = t.Add<ItemTargetCollectible>();
        collectible.lootMinimumScale = new Vector3(minimumScale);
        collectible.lootSpeed = 4f;
        t.Add<ItemDropMover>();
        t.Add<ItemInteractable>();
        var collider = t.Add<SphereCollider>();
        // As a trigger the drop can be touched without blocking the character's way.
        collider.isTrigger = true;
        collider.radius = 0.3f;
        collider.center = new Vector3(0, 0.2f, 0);
        t.Add<ItemLootDetail>().item = item;
        Primitives.Part(t, "Block", mesh, new Vector3(0, 0.2f, 0), new Vector3(size), colour);
        // Appends to the list, so a second call for the same item adds another entry and does not
        // replace the first.
        item.dropObjectDatas.Add(new DropObjectData(item.convenienceInfo.maxStack, t));
    }

    /// <summary>Body, reach, bag, weapons, walking and fighting for the character.</summary>
    public static void Equip(Engine engine, SceneObject character, Joystick joystick, ItemSO[] items)
    {
        // The pad's InteractionPoint accepts this tag only, so changing it here alone would stop
        // the character from earning gold.
        character.Tag = "Player";
        var body = character.Add<Rigidbody>();
        // The yard is flat and walking stays on it, so the body does without gravity.
        body.useGravity = false;
        var capsule = character.Add<CapsuleCollider>();
        // Half of the 1.8 height, so the capsule runs from the feet at y = 0 to the top of the
        // head.
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;

        // The character must already have its rig: the weapons need its animator and both hands.
        var rig = character.Get<Rig>()!;
        // Mover and Fighter receive this same scheduler, so walking and fighting are coordinated
        // in one place. Separate schedulers would leave the two unaware of each other.
        var scheduler = character.Add<ActionScheduler>();
        var targets = character.Add<TargetController>();
        var weapons = character.Add<WeaponController>();
        // One weapon for each target: the dummy accepts Unarmed from level 1, the tree Axe from
        // level 2. Removing one leaves its target without a matching weapon.
        weapons.weapons = new[] { Fist(engine), Axe(engine) };
        weapons.targetController = targets;
        weapons.animator = rig.animator;
        weapons.leftHand = rig.handLeft;
        weapons.rightHand = rig.handRight;
        var mover = character.Add<Mover>();
        mover.joystick = joystick;
        mover.movementSpeed = WalkSpeed;
        mover.actionScheduler = scheduler;
        character.Add<AutoAttackGenerator>();
        var fighter = character.Add<Fighter>();
        fighter.actionScheduler = scheduler;
        fighter.autoAttackTime = AttackEvery;

        var bag = character.Add<CharacterInventoryController>();
        bag.slotUIs = new SceneObject?[BagSlots];
        // The slots are bare child objects with nothing drawn on them; BagView shows the contents
        // as text.
        for (int i = 0; i < BagSlots; i++) bag.slotUIs[i] = character.CreateChild("BagSlot" + i);
        // BuildYard fetches this component as the catcher for the wood and the gold.
        character.Add<DroppableTarget>();
        character.Add<CharacterItemPickTest>().addingItem.AddRange(items);

        // A child with its own, wider trigger: radius 1.4 against the body's 0.4. It notices
        // things before the body touches them, and the body's collider stays solid.
        var reach = character.CreateChild("Reach");
        var trigger = reach.Add<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = ReachRadius;
        trigger.center = new Vector3(0, 0.9f, 0);
        // The detectors sit on the child, so each is told which object is the character.
        reach.Add<TargetableDetector>().player = character;
        reach.Add<CollectibleDetector>().player = character;
        reach.Add<BasicDetector>().player = character;
    }

    /// <summary>The dummy, the tree and the pad, around the yard.</summary>
    public static void BuildYard(Engine engine, SceneObject character, ItemSO wood, ItemSO stone, ItemSO gold, FrameworkDemoHud hud)
    {
        // Null if Equip has not run yet, and the tree and the pad would then drop with no one to
        // catch.
        var catcher = character.Get<DroppableTarget>();

        // A straw dummy that only fists can hit; it breaks into stones and stands up again.
        var dummy = engine.Create("Dummy", DummyAt);
        Primitives.Part(dummy, "Post", PrimitiveMesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.12f, 0.6f, 0.12f), Color.FromBytes(120, 85, 50));
        var straw = dummy.CreateChild("Straw");
        Primitives.Part(straw, "Body", PrimitiveMesh.Capsule, new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.45f, 0.55f), Color.FromBytes(215, 180, 90));
        Primitives.Part(straw, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.95f, 0), new Vector3(0.4f), Color.FromBytes(225, 195, 110));
        // With its centre at half its height, the box stands on the ground and reaches up to 2.2,
        // over the head.
        var dummyBox = dummy.Add<BoxCollider>();
        dummyBox.size = new Vector3(0.7f, 2.2f, 0.7f);
        dummyBox.center = new Vector3(0, 1.1f, 0);
        dummy.Add<Health>().maxValue = DummyHealth;
        var dummyTarget = dummy.Add<DummyTarget>();
        dummyTarget.hittableWeaponTypes = new[] { WeaponType.Unarmed };
        // Matches the level given to the fist; the two numbers belong together.
        dummyTarget.requiredWeaponLevel = 1;
        var ground = dummy.Add<GroundDropper>();
        ground.droppableItems.Add(stone);
        ground.jumpForce = new Vector3(1.5f, 3.5f, 1.5f);
        var dummyLife = dummy.Add<TargetLife>();
        dummyLife.hud = hud;
        dummyLife.label = "The dummy";
        // Only the straw is hidden on death, so the bare post keeps marking the place until the
        // dummy returns.
        dummyLife.shown = straw;
        dummyLife.backAfter = DummyBackSeconds;
        // The dummy gets a ground dropper and no catcher, so its stones scatter on the ground and
        // have to be collected.
        dummyLife.groundDropper = ground;
        dummyLife.dropWhenDead = StoneWhenBroken;
        Bar(dummy, 2.5f);
        Label(dummy, "Dummy (fists)", 2.85f);

        // A tree that only axes can fell: wood flies off at every blow and when it falls.
        var tree = engine.Create("Tree", TreeAt);
        Primitives.Part(tree, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 0.8f, 0.35f), Color.FromBytes(110, 75, 45));
        var crown = tree.CreateChild("Crown");
        Primitives.Part(crown, "Leaves", PrimitiveMesh.Sphere, new Vector3(0, 2.2f, 0), new Vector3(1.6f), Color.FromBytes(70, 140, 70));
        var trunkBox = tree.Add<BoxCollider>();
        trunkBox.size = new Vector3(0.7f, 2f, 0.7f);
        trunkBox.center = new Vector3(0, 1f, 0);
        tree.Add<Health>().maxValue = TreeHealth;
        var treeTarget = tree.Add<DummyTarget>();
        treeTarget.hittableWeaponTypes = new[] { WeaponType.Axe };
        // Equal to the level the axe is built with, so lowering the axe's level means lowering
        // this too.
        treeTarget.requiredWeaponLevel = 2;
        var catchDropper = tree.Add<TargetCatchDropper>();
        catchDropper.droppableItems.Add(wood);
        var treeLife = tree.Add<TargetLife>();
        treeLife.hud = hud;
        treeLife.label = "The tree";
        // Only the crown disappears when the tree falls; the trunk stays.
        treeLife.shown = crown;
        treeLife.backAfter = TreeBackSeconds;
        treeLife.catchDropper = catchDropper;
        treeLife.catcher = catcher;
        // Together with the line below, a felling in four blows yields 6 wood: 1 for each of the
        // first three blows and 3 for the last.
        treeLife.dropPerHit = WoodPerBlow;
        treeLife.dropWhenDead = WoodWhenFelled;
        Bar(tree, 3.4f);
        Label(tree, "Tree (axe)", 3.75f);

        // A pad that pays out gold to whoever stands on it long enough.
        var pad = engine.Create("Pad", PadAt);
        Primitives.Part(pad, "Disc", PrimitiveMesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.6f, 0.03f, 1.6f), Color.FromBytes(90, 120, 200));
        var area = pad.Add<BoxCollider>();
        // A trigger, so the character can walk into the area and stand there.
        area.isTrigger = true;
        area.size = new Vector3(1.6f, 1.5f, 1.6f);
        area.center = new Vector3(0, 0.75f, 0);
        var timer = pad.Add<PingPongTimer>();
        timer.SetInteractionTime(PadSeconds);
        var ringHolder = pad.CreateChild("Ring");
        ringHolder.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        var ringCanvas = ringHolder.Add<Canvas>();
        ringCanvas.renderMode = CanvasRenderMode.World;
        ringCanvas.referenceResolution = new Vector2(120, 120);
        // Converts canvas units to world units: 120 x 0.008 makes the canvas 0.96 wide, and the
        // ring of 110 comes to 0.88.
        ringCanvas.worldUnitsPerUnit = 0.008f;
        var centre = new Vector2(0.5f, 0.5f);
        // The track is a full, faint ring. The fill below has the same centre and size but starts
        // at 0, so progress appears to run along the track.
        UIFactory.Radial(ringHolder, "Track", centre, centre, Vector2.Zero, 110, new Color(0, 0, 0, 0.35f), 16, 1f);
        var ring = UIFactory.Radial(ringHolder, "Fill", centre, centre, Vector2.Zero, 110, Color.FromBytes(255, 210, 60), 16, 0f);
        var ringBar = ringHolder.Add<FillBarUIController>();
        ringBar.fillImage = ring;
        ringBar.fillDirectly = true;
        var status = pad.Add<InteractionPointStatusController>();
        var point = pad.Add<InteractionPoint>();
        point.interactibleTags = new[] { "Player" };
        // The point ties the pad together: the timer measures the stay, the bar shows it, and the
        // completion event reaches PadPayout.
        point.pingPongTimer = timer;
        point.fillBarUIController = ringBar;
        point.statusController = status;
        var payout = pad.Add<TargetCatchDropper>();
        payout.droppableItems.Add(gold);
        // Added after the InteractionPoint, because PadPayout looks for it in OnCreate and
        // subscribes to nothing if it is missing.
        var padLife = pad.Add<PadPayout>();
        padLife.hud = hud;
        padLife.dropper = payout;
        padLife.catcher = catcher;
        Label(pad, "Stand still here", 4.1f);
    }

    /// <summary>What the character carries, under the level.</summary>
    public static void BuildBag(SceneObject canvas, SceneObject character, ItemSO[] items)
    {
        var top = new Vector2(0.5f, 0);
        var chip = UIFactory.Image(canvas, "BagChip", top, top, new Vector2(60, 80), new Vector2(300, 40), UIFactory.PanelColor);
        var view = canvas.Add<BagView>();
        // Without an equipped character this is null, and BagView then leaves its text empty.
        view.bag = character.Get<CharacterInventoryController>();
        view.weapons = character.Get<WeaponController>();
        // The order of this array is the order of the items in the line of text.
        view.items = items;
        view.text = UIFactory.Label(chip.Object, "BagText", "", 22, Color.White, TextAlign.Center);
        // The line grows with the counts and the weapon's name, while the chip keeps its width of
        // 300.
        view.text.shrinkToFit = true;
    }

    /// <summary>
    /// The model has no visible part, only a striking volume around the hand. Unlimited durability
    /// means the character always has something to fight with.
    /// </summary>
    private static WeaponSO Fist(Engine engine)
    {
        var model = new SceneObject("FistReach");
        Blade(model, new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero);
        var fist = Weapon(engine, "Fist", WeaponType.Unarmed, FistDamage, 1, model);
        fist.unlimitedDurability = true;
        return fist;
    }

    private static WeaponSO Axe(Engine engine)
    {
        var model = new SceneObject("AxeModel");
        Primitives.Part(model, "Handle", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0.1f), new Vector3(0.06f, 0.4f, 0.06f), Color.FromBytes(120, 85, 50));
        Primitives.Part(model, "Head", PrimitiveMesh.Cube, new Vector3(0, -0.65f, 0.2f), new Vector3(0.08f, 0.22f, 0.3f), Color.FromBytes(180, 185, 195));
        // Larger than the visible head and shifted towards it, so a blow connects without the
        // blade having to meet the target exactly.
        Blade(model, new Vector3(0.9f, 1.2f, 0.9f), new Vector3(0, -0.5f, 0.2f));
        var axe = Weapon(engine, "Axe", WeaponType.Axe, AxeDamage, 2, model);
        axe.maxDurability = AxeDurability;
        // Current and maximum durability are separate fields; both are set so that the axe starts
        // unworn.
        axe.durability = AxeDurability;
        return axe;
    }

    /// <summary>The weapon's striking volume, off until a blow starts.</summary>
    private static void Blade(SceneObject model, Vector3 size, Vector3 centre)
    {
        var box = model.Add<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = centre;
        box.Enabled = false;
        model.Add<WeaponHitController>().myCollider = box;
    }

    /// <summary>
    /// Builds what both weapons share and registers the result with the engine's assets. The id is
    /// the name in lower case, so "Axe" becomes "axe", and names must differ by more than case.
    /// Durability is left to the caller.
    /// </summary>
    private static WeaponSO Weapon(Engine engine, string name, WeaponType type, float damage, int level, SceneObject model)
    {
        var w = new WeaponSO
        {
            name = name,
            info = new ItemInfo { id = name.ToLowerInvariant(), name = name },
            convenienceInfo = new ItemConvenienceInfo { stackable = false, maxStack = 1 },
            weaponType = type,
            damage = damage,
            level = level,
            weaponGO = model,
        };
        engine.Assets.Register(w);
        return w;
    }

    private static void Bar(SceneObject target, float height)
    {
        var bar = target.Add<WorldHealthBar>();
        bar.offset = new Vector3(0, height, 0);
        // Starts full; from then on TargetLife writes the value whenever the health changes.
        bar.FillAmount = 1f;
    }

    private static void Label(SceneObject target, string text, float height)
    {
        var label = target.Add<WorldLabel>();
        label.offset = new Vector3(0, height, 0);
        label.text = text;
        label.fontSize = 0.3f;
    }
}

/// <summary>A target's life in the yard: its bar, what it drops when hit and when it dies, and its return.</summary>
public sealed class TargetLife : Component
{
    public FrameworkDemoHud? hud;
    public string label = "";
    public SceneObject? shown;
    public float backAfter = 5f;
    public TargetCatchDropper? catchDropper;
    public GroundDropper? groundDropper;
    /// <summary>
    /// Who receives the drops of catchDropper. The ground dropper is not given it.
    /// </summary>
    public Vardel.Types.IDroppableTarget? catcher;
    /// <summary>
    /// Zero, the default, means that blows drop nothing, as with the dummy.
    /// </summary>
    public int dropPerHit;
    public int dropWhenDead;
    private Health? health;
    private WorldHealthBar? bar;
    /// <summary>
    /// Seconds since death, or negative while the target is alive. This one field is both the flag
    /// and the clock.
    /// </summary>
    private float deadFor = -1f;

    /// <summary>
    /// Subscribes to the three health events that drive this component. Without a Health it stays
    /// idle, since nothing ever starts the clock.
    /// </summary>
    protected override void OnCreate()
    {
        health = Get<Health>();
        bar = Get<WorldHealthBar>();
        if (health == null) return;
        health.onStatusValuePercentChanged += Show;
        health.onTakeDamage += OnHit;
        health.onDead += OnDead;
    }

    protected override void OnUpdate()
    {
        if (deadFor < 0f) return;
        deadFor += Time.Delta;
        if (deadFor < backAfter || health == null) return;
        // Stops the clock, so the return happens once for each death and the next frame leaves at
        // the first check.
        deadFor = -1f;
        health.Revive(100f);
        shown?.SetActive(true);
        hud?.Say(label + " is back");
    }

    /// <summary>
    /// The share goes to the bar unscaled, on the same scale where 1 is a full bar.
    /// </summary>
    private void Show(float share)
    {
        if (bar != null) bar.FillAmount = share;
    }

    private void OnHit(float damage, SceneObject? attacker)
    {
        // A target that is already dead is skipped, so the final blow gives only the larger drop
        // from OnDead and not both.
        if (health == null || health.AmIDead || dropPerHit <= 0 || catchDropper == null) return;
        catchDropper.Drop(dropPerHit, Transform.Position + new Vector3(0, 1.2f, 0), catcher, true, null);
    }

    /// <summary>
    /// Starts the clock that OnUpdate advances, hides the visible part and releases the final drop.
    /// </summary>
    private void OnDead(Health dead)
    {
        deadFor = 0f;
        shown?.SetActive(false);
        var at = Transform.Position + new Vector3(0, 1f, 0);
        // Each target has just one of the two droppers, so one of these calls is skipped. The
        // tree's wood goes to the catcher; the dummy's stones have none.
        catchDropper?.MultipleDrop(dropWhenDead, 1, at, catcher, true, null);
        groundDropper?.MultipleDrop(dropWhenDead, 1, at, null, true, null);
        hud?.Say(label + " is down: pick up what it dropped");
    }
}

/// <summary>Pays the pad's gold when its fill completes.</summary>
public sealed class PadPayout : Component
{
    public FrameworkDemoHud? hud;
    public TargetCatchDropper? dropper;
    public Vardel.Types.IDroppableTarget? catcher;
    /// <summary>
    /// Counts completed payouts and not gold: 3 payouts at 2 gold each are 6 gold.
    /// </summary>
    public int paid;

    protected override void OnCreate()
    {
        var point = Get<InteractionPoint>();
        if (point == null) return;
        point.onInteractionComplete += Pay;
        // The hud is read when the character leaves, not when subscribing, so it may be assigned
        // after the component is created.
        point.onLeave += () => hud?.Say("Left the pad: its ring drains");
    }

    /// <summary>
    /// Runs once for each completed fill, so staying on or coming back pays again whenever the
    /// point reports another completion.
    /// </summary>
    private void Pay()
    {
        paid++;
        dropper?.MultipleDrop(ActionStation.GoldFromPad, 1, Transform.Position + new Vector3(0, 0.5f, 0), catcher, true, null);
        hud?.Say($"The pad paid {ActionStation.GoldFromPad} gold");
    }
}

/// <summary>The bag line: units of each item carried and the weapon in hand, rewritten only when they change.</summary>
public sealed class BagView : Component, Kiln.Hosting.IReportSource
{
    public CharacterInventoryController? bag;
    public WeaponController? weapons;
    public ItemSO[] items = Array.Empty<ItemSO>();
    public Text? text;
    /// <summary>
    /// The counts last written to the text, in the same order as items.
    /// </summary>
    private int[] shown = Array.Empty<int>();
    private WeaponSO? shownWeapon;
    /// <summary>
    /// Forces the first line to be written even if the bag is empty and no weapon is held, when
    /// nothing would differ from the initial values.
    /// </summary>
    private bool first = true;

    /// <summary>The run's report: units of each item in the bag.</summary>
    public void Fill(Dictionary<string, object> figures)
    {
        // Keyed by item id, so two items with the same id would overwrite each other. Without a
        // bag, every figure is 0.
        for (int i = 0; i < items.Length; i++) figures[items[i].info.id] = bag?.GetItemsTotalCount(items[i]) ?? 0;
    }

    /// <summary>
    /// Runs after the frame's normal updates, so an item picked up there shows in the same frame.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (bag == null || text == null) return;
        if (shown.Length != items.Length) shown = new int[items.Length];
        // Compares the weapon object itself, so changing to another weapon with the same name also
        // counts as a change.
        bool changed = first || !ReferenceEquals(shownWeapon, weapons?.equippedWeapon);
        // Goes through all items even after finding a change, because the line below is built from
        // shown and needs every count up to date.
        for (int i = 0; i < items.Length; i++)
        {
            int n = bag.GetItemsTotalCount(items[i]);
            if (n != shown[i]) changed = true;
            shown[i] = n;
        }
        if (!changed) return;
        first = false;
        shownWeapon = weapons?.equippedWeapon;
        var line = new System.Text.StringBuilder("Bag:");
        // With 3 wood, no stone and the axe in hand, the result reads "Bag: 3 wood, 0 stone
        // Hand: axe". Items with a count of zero stay listed.
        for (int i = 0; i < items.Length; i++) line.Append(i == 0 ? " " : ", ").Append(shown[i]).Append(' ').Append(items[i].info.name.ToLowerInvariant());
        if (shownWeapon != null) line.Append("   Hand: ").Append(shownWeapon.info.name.ToLowerInvariant());
        text.text = line.ToString();
    }
}
