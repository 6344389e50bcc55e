/*
 * Sets up a demo of health, a price tag and a small delivery order, then runs it from buttons and
 * keys. Equip comes first: it puts the health parts on the character and returns the Health that
 * BuildPanel needs. BuildPanel lays out the panel and hands its widgets, the order's storage and
 * that Health to one StatusStationControls. Clicks and key presses end in the same public methods
 * there, so both inputs behave alike. Death arrives through the onDead event, while the health
 * text is polled in the late update.
 */
using System.Globalization;
using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;
using Kiln.UI;
using Vardel.Character.Action;
using Vardel.Character.Animation;
using Vardel.Character.Status;
using Vardel.Item;
using Vardel.Storing;
using Vardel.Storing.Static;
using Vardel.UI;
using Vardel.UI.Status;
using Vardel.UI.Zone;
using Vardel.Util.Action;
using Vardel.Util.UI;

namespace Vardel.Demo;

/// <summary>
/// The status station: the character's health with its bar over the head and its injury warning, a price tag,
/// and a requirement list of a small order, each driven by a button and a key.
/// </summary>
public static class StatusStation
{
    // Tuning of the station.
    public const float HurtDamage = 15f, HealAmount = 20f, RevivePercent = 50f;
    public const float BarSlideSpeed = 3f, WarningBlinkSeconds = 0.35f;
    public const int Price = 25;
    /// <summary>The order the requirement list shows: item identifier and how many it needs.</summary>
    public static readonly (string id, int required)[] Order = { ("wood", 6), ("stone", 4) };
    private static readonly Color HealthColour = Color.FromBytes(220, 60, 50), WarningColour = Color.FromBytes(255, 90, 70);
    /// <summary>
    /// The height follows from the lowest row: the order list starts at 196 and is 80 high, so 276
    /// plus a margin of 16 gives 292. Moving or adding a row means working this out again.
    /// </summary>
    private const float PanelWidth = 360f, PanelTop = 240f, PanelHeight = 292f;

    /// <summary>Health, injury and the bar over the head, on the character.</summary>
    public static Health Equip(SceneObject character)
    {
        var health = character.Add<Health>();
        var injury = character.Add<Injury>();

        var over = character.CreateChild("OverHead");
        over.Transform.LocalPosition = new Vector3(0, 2.35f, 0);
        var canvas = over.Add<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.referenceResolution = new Vector2(240, 80);
        // At this scale the 240 by 80 canvas covers 1.44 by 0.48 world units.
        canvas.worldUnitsPerUnit = 0.006f;
        var centre = new Vector2(0.5f, 0.5f);
        var fill = UIFactory.Bar(over, "HealthBar", centre, centre, new Vector2(0, 14), new Vector2(220, 30), HealthColour, 1f);
        var bar = over.Add<FillBarUIController>();
        bar.fillImage = fill;
        bar.fillSpeed = BarSlideSpeed;
        var barAdapter = over.Add<StatusBarUIController>();
        barAdapter.fillBarUIController = bar;
        // Health reaches the bar through a chain: it holds this adapter, the adapter holds the
        // sliding bar, and that holds the fill image.
        health.uIController = barAdapter;

        var warning = UIFactory.Label(over, "InjuredWarning", centre, centre, new Vector2(0, -22), new Vector2(240, 34), "INJURED", 28, WarningColour, TextAlign.Center);
        var blinker = over.Add<BlinkingUIController>();
        // Blinks the label's own object, not the OverHead object, which also carries the health
        // bar and these controllers.
        blinker.objectToBlink = warning.Object;
        blinker.timeBetweenEachBlink = WarningBlinkSeconds;
        var blinkAdapter = over.Add<StatusBlinkUIController>();
        blinkAdapter.blinkingUIController = blinker;
        injury.statusBlinkUIController = blinkAdapter;
        return health;
    }

    /// <summary>The panel with the buttons, the price tag and the requirement list.</summary>
    public static StatusStationControls BuildPanel(Engine engine, SceneObject canvas, FrameworkDemoHud hud, Health health)
    {
        var controls = canvas.Add<StatusStationControls>();
        controls.hud = hud;
        controls.health = health;
        // Looked up once, here, so the character must already have its animation holder when the
        // panel is built; otherwise the steps that use it are skipped.
        controls.holder = health.Get<CharacterAnimationComponentHolder>();

        var topLeft = Vector2.Zero;
        var panel = UIFactory.Image(canvas, "StatusPanel", topLeft, topLeft, new Vector2(20, PanelTop), new Vector2(PanelWidth, PanelHeight), UIFactory.PanelColor);
        panel.outlineColor = new Color(1, 1, 1, 0.2f);
        panel.outlineWidth = 2f;
        var p = panel.Object;
        UIFactory.Label(p, "StatusTitle", topLeft, topLeft, new Vector2(16, 10), new Vector2(200, 36), "Health", 28, Color.White);
        // Starts empty; OnLateUpdate writes the first value.
        controls.healthValue = UIFactory.Label(p, "HealthShown", topLeft, topLeft, new Vector2(150, 10), new Vector2(PanelWidth - 166, 36), "", 24, Color.White, TextAlign.Right);

        // Three columns with four gaps of 16, two between them and one at each edge: (360 - 64) /
        // 3 is about 98.7.
        float w = (PanelWidth - 16 * 4) / 3f;
        // The letters in these labels are only text. The keys are read in
        // StatusStationControls.OnUpdate, so a change of key has to be made in both places.
        Button(p, "Hurt", "Hurt (K)", 0, 54, w).onClick.AddListener(controls.Hurt);
        Button(p, "Heal", "Heal (H)", 1, 54, w).onClick.AddListener(controls.Heal);
        Button(p, "Revive", "Revive (R)", 2, 54, w).onClick.AddListener(controls.Revive);

        // The price tag, hidden until asked for.
        Button(p, "PriceButton", "Price (O)", 0, 108, w).onClick.AddListener(controls.TogglePrice);
        // Starts where column 1 would, at 16 + (w + 16), and spans the two remaining columns and
        // their gap, ending 16 short of the panel's right edge.
        var tag = UIFactory.Image(p, "PriceTag", topLeft, topLeft, new Vector2(32 + w, 108), new Vector2(PanelWidth - 48 - w, 42), new Color(0.95f, 0.8f, 0.3f, 0.95f));
        var price = tag.Object.Add<TextController>();
        // The controller gets the whole tag as its object, so the yellow background belongs to it
        // as well as the text.
        price.textGO = tag.Object;
        price.text = UIFactory.Label(tag.Object, "PriceText", "", 22, Color.Black, TextAlign.Center);
        price.text.shrinkToFit = true;
        controls.price = price;

        // The requirement list of a small order, filled one unit at a time.
        UIFactory.Label(p, "OrderTitle", topLeft, topLeft, new Vector2(16, 162), new Vector2(PanelWidth - 32, 30), "Order: required / delivered", 22, Color.White);
        var list = UIFactory.Rect(p, "OrderList", topLeft, topLeft, new Vector2(16, 196), new Vector2(PanelWidth - 32 - w - 16, 80)).Object;
        var requirement = list.Add<ZoneRequireCanvas>();
        requirement.nodeUIPrefab = NodeTemplate();
        controls.requirement = requirement;
        var orderObject = engine.Create("Order");
        var order = orderObject.Add<StaticStorage>();
        order._items = new ItemStorageDetail[Order.Length];
        // Each entry starts at 0 delivered; ("wood", 6) becomes 0 of 6. The array's order is also
        // the order in which Deliver fills the items.
        for (int i = 0; i < Order.Length; i++) order._items[i] = ItemStorageDetail.Configured(ItemSO.GetFromID(Order[i].id), 0, Order[i].required);
        controls.order = order;
        var deliver = UIFactory.Button(p, "Deliver", "Deliver (N)", topLeft, topLeft, new Vector2(PanelWidth - 16 - w, 206), new Vector2(w, 60), 22);
        deliver.onClick.AddListener(controls.Deliver);
        return controls;
    }

    /// <summary>An item's icon with its required count over its delivered count.</summary>
    private static SceneObject NodeTemplate()
    {
        var t = new SceneObject("Node");
        t.Add<UIRect>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(NodeWidth, 80));
        var node = t.Add<NodeUI>();
        node.itemImg = UIFactory.Image(t, "Icon", Vector2.Zero, Vector2.Zero, new Vector2(0, 14), new Vector2(48, 48), Color.White);
        // Mind the field names: currentResourceTxt takes the label named Required, and
        // needResourceTxt the one named Delivered.
        node.currentResourceTxt = UIFactory.Label(t, "Required", Vector2.Zero, Vector2.Zero, new Vector2(54, 6), new Vector2(60, 32), "", 26, Color.White);
        node.needResourceTxt = UIFactory.Label(t, "Delivered", Vector2.Zero, Vector2.Zero, new Vector2(54, 40), new Vector2(60, 32), "", 22, new Color(1, 1, 1, 0.7f));
        return t;
    }

    /// <summary>
    /// Both the width of a node and the step between nodes in OnStart, so the two stay equal.
    /// </summary>
    public const float NodeWidth = 112f;

    /// <summary>
    /// Columns count from 0. With a width of about 98.7, column 2 starts at 16 + 2 * 114.7, about
    /// 245.3, and ends at 344.
    /// </summary>
    private static Button Button(SceneObject panel, string name, string label, int column, float y, float width) =>
        UIFactory.Button(panel, name, label, Vector2.Zero, Vector2.Zero, new Vector2(16 + column * (width + 16), y), new Vector2(width, 42), 22);
}

/// <summary>The status station's buttons and keys.</summary>
public sealed class StatusStationControls : Component
{
    public FrameworkDemoHud? hud;
    public Health? health;
    public CharacterAnimationComponentHolder? holder;
    public TextController? price;
    public ZoneRequireCanvas? requirement;
    public StaticStorage? order;
    public Text? healthValue;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first comparison in OnLateUpdate fails and the
    /// text gets written.
    /// </summary>
    private float shownHealth = float.NaN;
    private bool shownDead;
    private bool priceShown;

    public bool PriceShown => priceShown;

    protected override void OnCreate()
    {
        if (health != null) health.onDead += OnDead;
    }

    protected override void OnStart()
    {
        if (requirement == null || order == null) return;
        // Setup has to come before the loop, which places the entries of nodeDetails: the first at
        // x 0, the second at 112.
        requirement.Setup(order);
        // The canvas stacks what it makes; the station lays the nodes out in a row.
        for (int i = 0; i < requirement.nodeDetails.Count; i++)
        {
            var rect = requirement.nodeDetails[i].NodeUI.Get<UIRect>();
            if (rect != null) rect.position = new Vector2(i * StatusStation.NodeWidth, 0);
        }
    }

    protected override void OnDestroyed()
    {
        // Pairs with the subscription in OnCreate; without it Health would keep a reference to
        // this component and go on calling it after its destruction.
        if (health != null) health.onDead -= OnDead;
    }

    protected override void OnUpdate()
    {
        // Separate tests, not a chain: keys pressed in the same frame all act, in this order, so H
        // heals before R revives.
        if (Input.WasKeyPressed(Key.K)) Hurt();
        if (Input.WasKeyPressed(Key.H)) Heal();
        if (Input.WasKeyPressed(Key.R)) Revive();
        if (Input.WasKeyPressed(Key.O)) TogglePrice();
        if (Input.WasKeyPressed(Key.N)) Deliver();
    }

    protected override void OnLateUpdate()
    {
        if (health == null || healthValue == null) return;
        float value = health.CurrentValue;
        // Exact float comparison works here because shownHealth is a plain copy of the last value
        // read. The text is rebuilt only when the value or the dead flag differs.
        if (value == shownHealth && health.AmIDead == shownDead) return;
        shownHealth = value;
        shownDead = health.AmIDead;
        string text = Num(value) + " / " + Num(health.MaxHealth);
        healthValue.text = shownDead ? "dead, " + text : text;
    }

    public void Hurt()
    {
        if (health == null) return;
        // Read before the damage to tell three cases apart: a survived hit is announced, a hit on
        // the dead gets the reminder, and a killing hit says nothing here because OnDead reports
        // it.
        bool wasDead = health.AmIDead;
        health.TakeDamage(StatusStation.HurtDamage, Object);
        if (!wasDead && !health.AmIDead) hud?.Say($"Hit for {Num(StatusStation.HurtDamage)}");
        else if (wasDead) hud?.Say("Already dead: R revives");
    }

    public void Heal()
    {
        if (health == null) return;
        health.Heal(StatusStation.HealAmount);
        // AmIDead is read after healing, since healing alone may leave the character dead; Revive
        // is the way back.
        hud?.Say(health.AmIDead ? "Healed, but still dead: R revives" : $"Healed {Num(StatusStation.HealAmount)}");
    }

    public void Revive()
    {
        if (health == null) return;
        if (!health.AmIDead)
        {
            hud?.Say("Alive: nothing to revive");
            return;
        }
        health.Revive(StatusStation.RevivePercent);
        // Undoes what OnDead switched off. Whatever OnDead disables must be enabled again here, or
        // the revived character stays without it.
        health.Get<Mover>()?.SetStatus(true);
        health.Get<Fighter>()?.SetAttackableStatus(true);
        // The idle layer takes the character back, which clears the death pose.
        holder?.IdleAnimation?.SetToSchedule();
        hud?.Say($"Revived with {Num(StatusStation.RevivePercent)}% health");
    }

    public void TogglePrice()
    {
        if (price == null) return;
        // Flipped first, so the branch and the message below both see the new state.
        priceShown = !priceShown;
        if (priceShown)
        {
            price.SetText($"Upgrade: {Num(StatusStation.Price)} coins");
            price.Activate();
        }
        else
        {
            price.Deactivate();
        }
        hud?.Say(priceShown ? "Price tag shown" : "Price tag hidden");
    }

    /// <summary>One unit to the first item the order still needs.</summary>
    public void Deliver()
    {
        if (order == null || requirement == null) return;
        var records = order.Items;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            // Skips entries without an item and those that accept no more, so the second item gets
            // nothing until the first is full.
            if (record.Item == null || record.AmIOverloaded) continue;
            order.AddToItemStack(record.Item, 1, Object);
            // Called after the unit is stored, so that the node is refreshed for the new count.
            requirement.UpdateUI(record);
            hud?.Say($"Delivered one {record.Item.Info.name}");
            return;
        }
        // Reached only when no entry took a unit, which includes an empty order.
        hud?.Say("The order is complete");
    }

    private void OnDead(Health dead)
    {
        // The dead neither walk nor fight: a standing mover would take the body back from the death pose next frame.
        dead.Get<Mover>()?.SetStatus(false);
        var body = dead.Get<Kiln.Physics.Rigidbody>();
        // Turning the mover off does not by itself clear the speed the body already has, so it is
        // zeroed to keep the fallen character from sliding on.
        if (body != null) body.velocity = Vector3.Zero;
        var fighter = dead.Get<Fighter>();
        fighter?.SetAttackableStatus(false);
        // A blow cut short by the fall never reaches its end event.
        fighter?.ResetAction();
        (holder?.DeadAnimation as DeadAnimation)?.Kill();
        hud?.Say("The character died: R revives");
    }

    /// <summary>
    /// At most one decimal, and a point in every culture: 15 gives "15" and 12.34 gives "12.3". A
    /// remainder such as 0.04 shows as "0" although it is not zero.
    /// </summary>
    private static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
