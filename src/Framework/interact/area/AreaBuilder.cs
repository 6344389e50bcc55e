using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Area.Condition;
using Vardel.Area.Controller;
using Vardel.Area.Resource;
using Vardel.Area.Status;
using Vardel.Condition;
using Vardel.Item;
using Vardel.Save;
using Vardel.Storing;
using Vardel.Storing.Static;
using Vardel.Transferer;
using Vardel.Transferer.Money;
using Vardel.Types.Statuses;
using Vardel.UI;
using Vardel.UI.Zone;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Detect;
using Vardel.Util.Interact.Point;
using Vardel.Util.Interact.Zone;
using Vardel.Util.Money;
using Vardel.Util.Timing;

namespace Vardel.Area;

/// <summary>The four statuses a buyable area goes through, one asset each, shared by every area of a scene.</summary>
public sealed class AreaStatusSet
{
    /// <summary>Hidden: only the hidden look shows until the area that unlocks it is bought.</summary>
    public readonly AreaStatusTypeSO Hidden = new() { name = "Hidden" };
    /// <summary>Locked: shown as locked until the area that unlocks it is bought.</summary>
    public readonly AreaStatusTypeSO Locked = new() { name = "Locked" };
    /// <summary>For sale: the payment is open.</summary>
    public readonly AreaStatusTypeSO ForSale = new() { name = "For sale" };
    /// <summary>Bought: paid in full; shows the bought content.</summary>
    public readonly AreaStatusTypeSO Bought = new() { name = "Bought" };

    /// <summary>Made and registered with the engine's definition assets.</summary>
    public static AreaStatusSet Create(Engine engine)
    {
        var set = new AreaStatusSet();
        engine.Assets.Register(set.Hidden);
        engine.Assets.Register(set.Locked);
        engine.Assets.Register(set.ForSale);
        engine.Assets.Register(set.Bought);
        return set;
    }
}

/// <summary>What a designer sets for one area. Money when <see cref="price"/> is above 0, else the resource requirements.</summary>
public sealed class AreaPlan
{
    /// <summary>Name of the area's root object.</summary>
    public string name = "Area";
    /// <summary>World position of the area's root, also when it is built under a parent.</summary>
    public Vector3 position;
    /// <summary>Width (x) and depth (z) of the area's ground, in world units.</summary>
    public Vector2 size = new(4f, 4f);
    /// <summary>The save file's key for this area; empty: the area is not saved.</summary>
    public string saveId = "";
    /// <summary>Money asked at the purchase point; 0 or less: the area is paid in <see cref="requirements"/> instead.</summary>
    public int price;
    /// <summary>Items and amounts the resource zone asks for, one requirement each; read only when <see cref="price"/> is 0 or less.</summary>
    public List<(ItemSO item, int count)> requirements = new();
    /// <summary>This area goes on sale once that one is bought; until then it is locked (or hidden).</summary>
    public BuiltArea? unlockedBy;
    /// <summary>Hidden, rather than locked, until <see cref="unlockedBy"/> is bought.</summary>
    public bool hiddenUntilUnlocked;
    /// <summary>Shown over the area while it is locked or for sale.</summary>
    public string title = "";
    /// <summary>Builds what the bought area shows, under the object it is given; none: a plain hut.</summary>
    public Action<SceneObject>? boughtContent;
    /// <summary>Draws the four looks and dresses the pad.</summary>
    public AreaLook look = AreaLook.Plain;
    /// <summary>Where the pad or the resource zone stands, from the area's origin; none: near the plot's front edge.</summary>
    public Vector3? padAt;
}

/// <summary>One built area and the parts a scene or a test reaches.</summary>
public sealed class BuiltArea
{
    /// <summary>The area's root object, carrying the controller, the status components and (with a save key) the saver.</summary>
    public SceneObject Root = null!;
    /// <summary>The status assets the area was built with.</summary>
    public AreaStatusSet Statuses = null!;
    /// <summary>The area's status machine.</summary>
    public AreaStatusController Controller = null!;
    /// <summary>Switches the hidden look.</summary>
    public AreaInvisibilityStatus Hidden = null!;
    /// <summary>Switches the locked look.</summary>
    public AreaLockStatus Lock = null!;
    /// <summary>Switches the for-sale look and, for a resource area, opens and closes its payment.</summary>
    public AreaBuyStatus Buy = null!;
    /// <summary>Switches the bought look.</summary>
    public AreaBoughtStatus Bought = null!;
    /// <summary>Completed once this area is bought; other areas listen to it.</summary>
    public AreaStatusCondition BoughtCondition = null!;
    /// <summary>Watches the controller for the bought status; drives <see cref="BoughtCondition"/>.</summary>
    public AreaStatusListener BoughtListener = null!;
    /// <summary>Keeps the area in the save file; none when the plan has no save key.</summary>
    public AreaSaver? Saver;
    // Money areas.
    /// <summary>The purchase pad's interaction point; none for a resource area.</summary>
    public InteractionPoint? Point;
    /// <summary>Takes the price in coins at the pad; none for a resource area.</summary>
    public MoneyTransferer? Cashier;
    /// <summary>Sets the bought status once the cashier has the whole price; none for a resource area.</summary>
    public AreaMoneyBuyController? MoneyBuyer;
    // Resource areas.
    /// <summary>Target of the paid units and opener of the payment; none for a money area.</summary>
    public AreaBuyController? BuyController;
    /// <summary>Runs the resource payment while a character stands in the zone; none for a money area.</summary>
    public AreaResourceTransferer? Transferer;
    /// <summary>The requirement storage: one record per requirement, capacity the amount asked, stack the amount paid; none for a money area.</summary>
    public StaticStorage? Requirements;
    /// <summary>The board listing required over paid; none for a money area.</summary>
    public ZoneRequireCanvas? RequirementList;

    /// <summary>Where a character stands to pay: the middle of the purchase pad or the resource zone.</summary>
    public SceneObject Pad = null!;
    /// <summary>World position of <see cref="Pad"/>, read when called.</summary>
    public Vector3 StandAt => Pad.Transform.Position;

    /// <summary>The controller's current status; none before the controller has started.</summary>
    public AreaStatusTypeSO? Status => Controller.StatusType;
    /// <summary>True while the controller is in the bought status of <see cref="Statuses"/>.</summary>
    public bool IsBought => ReferenceEquals(Controller.StatusType, Statuses.Bought);
}

/// <summary>Colours and sizes every built area shares.</summary>
public static class AreaTuning
{
    /// <summary>Ground of a locked plot.</summary>
    public static readonly Color LockedGround = Color.FromBytes(110, 110, 115);
    /// <summary>The padlock on a locked plot.</summary>
    public static readonly Color LockColour = Color.FromBytes(70, 70, 78);
    /// <summary>Ground of a plot for sale.</summary>
    public static readonly Color ForSaleGround = Color.FromBytes(235, 215, 150);
    /// <summary>Border around a plot for sale.</summary>
    public static readonly Color ForSaleBorder = Color.FromBytes(240, 190, 60);
    /// <summary>Mat of the purchase pad and the resource zone.</summary>
    public static readonly Color PadColour = Color.FromBytes(250, 235, 190);
    /// <summary>Ground of a bought plot.</summary>
    public static readonly Color BoughtGround = Color.FromBytes(120, 175, 95);
    /// <summary>Walls and roof of the plain hut a bought plot shows when the plan builds nothing of its own.</summary>
    public static readonly Color HutWalls = Color.FromBytes(190, 150, 105), HutRoof = Color.FromBytes(150, 60, 45);
    /// <summary>The paid coins and the price text.</summary>
    public static readonly Color CoinColour = Color.FromBytes(245, 200, 60);
    /// <summary>The purchase pad's fill ring: the empty track behind it and the fill.</summary>
    public static readonly Color RingBack = new(0f, 0f, 0f, 0.35f), RingFill = Color.FromBytes(250, 210, 70);
    /// <summary>Backing of the price and requirement boards (translucent).</summary>
    public static readonly Color PriceBack = new(0.08f, 0.08f, 0.1f, 0.8f);
    /// <summary>Thickness of a plot's ground slab, in world units.</summary>
    public const float GroundHeight = 0.06f;
    /// <summary>The purchase pad and the resource zone, in world units (square).</summary>
    public const float PadSize = 1.6f;
    /// <summary>Seconds a character stands on the pad before money starts to flow.</summary>
    public const float InteractionSeconds = 0.6f;
    /// <summary>Height of the price and requirement boards over the pad.</summary>
    public const float BoardHeight = 2.9f;
    /// <summary>Board canvas: units across, world units per canvas unit.</summary>
    public const float BoardWidth = 220f, BoardUnit = 0.01f;
    /// <summary>Height of the area's title over its origin, in world units.</summary>
    public const float TitleHeight = 4.1f;
    /// <summary>Seconds between two resource units a character hands over (its dropper's jump delay).</summary>
    public const float PayStepSeconds = 0.15f;
    /// <summary>The pad stands this far in from the plot's near edge, so the bought building can take the back.</summary>
    public const float PadInset = 0.35f;
}

/// <summary>
/// Builds an area with a hidden, a locked, a for-sale and a bought look (drawn by the plan's <see cref="AreaLook"/>),
/// its status controller, the payment (a money purchase point with its fill ring, price text, tint and coin stream,
/// or a resource zone with its requirement list) and, given a save key, its saver. Areas chain through
/// <see cref="AreaPlan.unlockedBy"/>.
/// </summary>
public static class AreaBuilder
{
    /// <summary>
    /// Builds one area from <paramref name="plan"/>. It starts for sale, or locked (hidden) until <see cref="AreaPlan.unlockedBy"/>
    /// is bought; the status only applies once the controller starts, so every look is off until then.
    /// </summary>
    /// <param name="engine">Engine the root is created in when there is no parent.</param>
    /// <param name="statuses">The status assets shared by the scene's areas.</param>
    /// <param name="plan">What to build.</param>
    /// <param name="parent">Object to build the area under; none: a root object of its own.</param>
    public static BuiltArea Build(Engine engine, AreaStatusSet statuses, AreaPlan plan, SceneObject? parent = null)
    {
        var area = new BuiltArea { Statuses = statuses };
        var root = parent == null ? engine.Create(plan.name, plan.position) : parent.CreateChild(plan.name);
        if (parent != null) root.Transform.Position = plan.position;
        root.Add<AreaController>();
        area.Root = root;

        var hidden = root.CreateChild("HiddenLook");
        var locked = root.CreateChild("LockedLook");
        var forSale = root.CreateChild("ForSaleLook");
        var bought = root.CreateChild("BoughtLook");
        plan.look.Hidden(hidden, plan);
        plan.look.Locked(locked, plan);
        plan.look.ForSale(forSale, plan);
        plan.look.Bought(bought, plan);
        // Nothing shows until the controller says which look is on.
        hidden.SetActive(false);
        locked.SetActive(false);
        forSale.SetActive(false);
        bought.SetActive(false);

        var controller = root.Add<AreaStatusController>();
        area.Controller = controller;
        area.Hidden = root.Add<AreaInvisibilityStatus>();
        area.Hidden.statusType = statuses.Hidden;
        area.Hidden.invisibleArea = hidden;
        area.Lock = root.Add<AreaLockStatus>();
        area.Lock.statusType = statuses.Locked;
        area.Lock.lockArea = locked;
        area.Buy = root.Add<AreaBuyStatus>();
        area.Buy.statusType = statuses.ForSale;
        area.Buy.buyArea = forSale;
        area.Bought = root.Add<AreaBoughtStatus>();
        area.Bought.statusType = statuses.Bought;
        area.Bought.boughtArea = bought;
        controller.statuses = new AreaStatusABS[] { area.Hidden, area.Lock, area.Buy, area.Bought };

        if (plan.unlockedBy != null)
        {
            controller.initialType = plan.hiddenUntilUnlocked ? statuses.Hidden : statuses.Locked;
            controller.conditionListenDatas = new[] { new AreaConditionListenData(plan.unlockedBy.BoughtCondition, ConditionStatusType.Completed, statuses.ForSale) };
        }
        else
        {
            controller.initialType = statuses.ForSale;
        }

        var buyData = new AreaStatusData(controller, statuses.Bought);
        if (plan.price > 0) BuildPurchasePoint(area, forSale, plan, buyData);
        else BuildResourceZone(area, forSale, plan, buyData);

        // The condition other areas listen to: completed once this one is bought.
        var watch = root.CreateChild("BoughtWatch");
        area.BoughtListener = watch.Add<AreaStatusListener>();
        area.BoughtListener.areaStatusController = controller;
        area.BoughtListener.targetStatusType = statuses.Bought;
        area.BoughtCondition = watch.Add<AreaStatusCondition>();
        area.BoughtCondition.areaStatusListener = area.BoughtListener;

        if (!string.IsNullOrEmpty(plan.saveId))
        {
            root.Add<SaveableEntity>().uniqueIdentifier = plan.saveId;
            area.Saver = root.Add<AreaSaver>();
            area.Saver.areaStatusController = controller;
            area.Saver.areaResourceTransferer = area.Transferer;
            area.Saver.moneyTransferer = area.Cashier;
        }
        return area;
    }

    /// <summary>
    /// Gives a character what paying for areas takes, keeping what it already has: a wallet (<see cref="MoneyManager"/>
    /// holding <paramref name="money"/>), a dropper for the units it hands over and a zone detector on its reach
    /// trigger <paramref name="reach"/>; with <paramref name="saveId"/> (and no entity of its own yet) the wallet is saved.
    /// The character also needs the "Player" tag, an <see cref="Vardel.Util.IMover"/> and, for resources, a
    /// <see cref="Vardel.Character.CharacterInventoryController"/>.
    /// </summary>
    public static MoneyManager EquipBuyer(SceneObject character, SceneObject reach, int money, string saveId = "")
    {
        var wallet = character.Get<MoneyManager>();
        if (wallet == null)
        {
            wallet = character.Add<MoneyManager>();
            wallet.currentMoney = money;
        }
        if (character.Get<CharacterDropper>() == null) character.Add<CharacterDropper>().jumpDelay = AreaTuning.PayStepSeconds;
        if (reach.Get<ZoneDetector>() == null) reach.Add<ZoneDetector>().player = character;
        if (!string.IsNullOrEmpty(saveId) && character.Get<SaveableEntity>() == null) character.Add<SaveableEntity>().uniqueIdentifier = saveId;
        return wallet;
    }

    /// <summary>A pad to stand on: the fill ring, then money flows as coins while the price over it counts down.</summary>
    private static void BuildPurchasePoint(BuiltArea area, SceneObject look, AreaPlan plan, AreaStatusData buyData)
    {
        var pad = look.CreateChild("PurchasePoint");
        pad.Transform.LocalPosition = PadPlace(plan);
        area.Pad = pad;
        PadTrigger(pad, plan.look.PadTrigger);
        var timer = pad.Add<PingPongTimer>();
        timer.SetInteractionTime(plan.look.StandSeconds);
        var board = plan.look.PurchasePoint(pad, plan);

        var point = pad.Add<InteractionPoint>();
        point.interactibleTags = new[] { "Player" };
        point.pingPongTimer = timer;
        point.fillBarUIController = board.Ring;
        point.statusController = board.Status;
        if (board.FadeOnLeave) point.onLeave += board.Tint.OnLeave;

        var coins = pad.Add<CollectibleTransferer>();
        coins.targetPoint = board.CoinTarget;
        var cashier = pad.Add<MoneyTransferer>();
        cashier.interactionPoint = point;
        cashier.textController = board.Price;
        cashier.transferableAreaUIController = board.Tint;
        cashier.collectibleTransferer = coins;
        cashier.price = plan.price;
        cashier.eachMoneyCollectibleSpawnTime = plan.look.CoinEvery;

        var buyer = area.Root.Add<AreaMoneyBuyController>();
        buyer.moneyTransferer = cashier;
        buyer.areaStatusData = buyData;
        area.Point = point;
        area.Cashier = cashier;
        area.MoneyBuyer = buyer;
        plan.look.Coins(area, board);
    }

    /// <summary>A zone to stand in: the character's resources fly in one by one; the board lists required over paid.</summary>
    private static void BuildResourceZone(BuiltArea area, SceneObject look, AreaPlan plan, AreaStatusData buyData)
    {
        var zone = look.CreateChild("ResourceZone");
        zone.Transform.LocalPosition = PadPlace(plan);
        area.Pad = zone;
        PadTrigger(zone, plan.look.PadTrigger);
        var storage = zone.Add<StaticStorage>();
        storage._items = new ItemStorageDetail[plan.requirements.Count];
        for (int i = 0; i < plan.requirements.Count; i++) storage._items[i] = ItemStorageDetail.Configured(plan.requirements[i].item, 0, plan.requirements[i].count);
        var transferer = zone.Add<AreaResourceTransferer>();
        transferer.storage = storage;
        zone.Add<ZoneInteractor>();
        var buyController = zone.Add<AreaBuyController>();
        buyController.areaResourceTransferer = transferer;
        buyController.areaStatusData = buyData;
        area.Buy.areaBuyController = buyController;
        area.BuyController = buyController;
        area.Transferer = transferer;
        area.Requirements = storage;
        area.RequirementList = plan.look.ResourceZone(zone, plan);
    }

    private static void PadTrigger(SceneObject pad, Vector3 size)
    {
        var trigger = pad.Add<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = size;
        trigger.center = new Vector3(0, size.Y * 0.5f, 0);
    }

    /// <summary>Near the plot's front edge (toward -z), clear of what the bought plot builds at its back.</summary>
    private static Vector3 PadPlace(AreaPlan plan) =>
        plan.padAt ?? new(0, 0, -Math.Max(0f, plan.size.Y * 0.5f - AreaTuning.PadSize * 0.5f - AreaTuning.PadInset));
}

/// <summary>Lays the requirement list's entries side by side (the list itself stacks them where they were made).</summary>
public sealed class RequirementRow : Component
{
    /// <summary>Width of one requirement entry, in board units.</summary>
    public const float NodeWidth = 112f;
    /// <summary>The list whose entries are laid out; none: nothing is moved.</summary>
    public ZoneRequireCanvas? list;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (list == null) return;
        float start = -(list.nodeDetails.Count * NodeWidth) * 0.5f;
        for (int i = 0; i < list.nodeDetails.Count; i++)
        {
            var rect = list.nodeDetails[i].NodeUI.Get<UIRect>();
            if (rect != null) rect.position = new Vector2(start + i * NodeWidth + NodeWidth * 0.5f, 0);
        }
    }

    /// <summary>An item's icon with the amount required over the amount paid.</summary>
    public static SceneObject NodeTemplate()
    {
        var t = new SceneObject("Requirement");
        var centre = new Vector2(0.5f, 0.5f);
        t.Add<UIRect>().Place(centre, centre, Vector2.Zero, new Vector2(NodeWidth, 80));
        var node = t.Add<NodeUI>();
        node.itemImg = UIFactory.Image(t, "Icon", Vector2.Zero, Vector2.Zero, new Vector2(4, 16), new Vector2(48, 48), Color.White);
        node.currentResourceTxt = UIFactory.Label(t, "Required", Vector2.Zero, Vector2.Zero, new Vector2(56, 6), new Vector2(54, 34), "", 30, Color.White);
        node.needResourceTxt = UIFactory.Label(t, "Paid", Vector2.Zero, Vector2.Zero, new Vector2(56, 42), new Vector2(54, 32), "", 24, AreaTuning.CoinColour);
        return t;
    }
}
