using System.Collections;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.UI;
using Vardel.Character;
using Vardel.Character.Action;
using Vardel.Character.Animation;
using Vardel.Character.Status;
using Vardel.Item;
using Vardel.Util.Item;
using Vardel.Ordering.SlotOrdering;
using Vardel.Stats.Character;
using Vardel.Storing.Static;
using Vardel.Transferer;
using Vardel.Types;
using Vardel.Types.Transfer;
using Vardel.Util.Action;
using Vardel.Util.Interact;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Money;

namespace Vardel.Demo.Game;

/// <summary>
/// A tree or rock's life: a last handful of drops when it falls, then it grows back. While it is down its
/// collider is off, so the worker's detector lets go of it and meets it again when it stands up.
/// </summary>
public sealed class ResourceLife : Component
{
    public GameHud? hud;
    public string label = "";
    public SceneObject? shown;
    public Collider? body;
    public float backAfter = 8f;
    public Dropper? dropper;
    public IDroppableTarget? catcher;
    public int dropWhenDead;
    private Health? health;
    private SceneObject? struckBy;
    private WorldHealthBar? bar;
    private float deadFor = -1f;

    public bool Down => deadFor >= 0f;

    protected override void OnCreate()
    {
        health = Get<Health>();
        bar = Get<WorldHealthBar>();
        if (health == null) return;
        health.onStatusValuePercentChanged += Show;
        health.onTakeDamage += (_, who) => { if (who != null) struckBy = who; };
        health.onDead += OnDead;
    }

    protected override void OnUpdate()
    {
        if (deadFor < 0f) return;
        deadFor += Time.Delta;
        if (deadFor < backAfter || health == null) return;
        deadFor = -1f;
        health.Revive(100f);
        shown?.SetActive(true);
        if (body != null) body.Enabled = true;
        if (bar != null) bar.FillAmount = 1f;
    }

    private void Show(float share)
    {
        if (bar != null && !Down) bar.FillAmount = share;
    }

    private IDroppableTarget? StrikerCatcher()
    {
        // The blow's source may be the weapon held in a hand: the worker is up the chain.
        for (var o = struckBy; o != null; o = o.Parent)
            if (o.Exists() && o.Get<IDroppableTarget>() is { } t) return t;
        return null;
    }

    private void OnDead(Health dead)
    {
        deadFor = 0f;
        shown?.SetActive(false);
        if (body != null) body.Enabled = false;
        if (bar != null) bar.FillAmount = 1f;
        // The last handful goes to whichever worker felled it.
        var to = StrikerCatcher() ?? catcher;
        dropper?.MultipleDrop(dropWhenDead, 1, Transform.Position + new Vector3(0, 1f, 0), to, true, null);
        hud?.Say(label);
    }
}

/// <summary>Thorns: a worker standing in them loses health every frame.</summary>
public sealed class Bramble : Component
{
    public float damagePerSecond = 25f;
    private readonly List<Health> inside = new();

    /// <summary>How many workers stand in the thorns now.</summary>
    public int Inside => inside.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Player" && other.Object.Get<Health>() is { } h && !inside.Contains(h)) inside.Add(h);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == "Player" && other.Object.Get<Health>() is { } h) inside.Remove(h);
    }

    protected override void OnUpdate()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var h = inside[i];
            // A victim that died is carried off: it comes back elsewhere and is not hurt on the way.
            if (!h.Exists() || h.AmIDead) { inside.RemoveAt(i); continue; }
            h.TakeDamage(damagePerSecond * Time.Delta, Object);
        }
    }
}

/// <summary>
/// The worker's body and life: stats set its walking speed and blow damage, injury makes it limp, it regains health
/// away from harm, and dying costs money and sends it back to camp.
/// </summary>
public sealed class WorkerLife : Component
{
    public GameHud? hud;
    public Vector3 campAt;
    public CharacterStatTypeSO? speedStat, damageStat;
    /// <summary>Who the news names: "you" or "your helper".</summary>
    public string who = "you";
    private Health? health;
    private Injury? injury;
    private Mover? mover;
    private HelperMover? walker;
    private WeaponController? weapons;
    private CharacterStatContainer? stats;
    private MoneyManager? money;
    private float sinceHurt = 99f;
    private float deadFor = -1f;

    public int Deaths { get; private set; }
    public bool Dead => deadFor >= 0f;

    protected override void OnStart()
    {
        health = Get<Health>();
        injury = Get<Injury>();
        mover = Get<Mover>();
        walker = Get<HelperMover>();
        weapons = Get<WeaponController>();
        stats = Get<CharacterStatContainer>();
        money = Get<MoneyManager>();
        if (health == null) return;
        health.onTakeDamage += (_, _) => sinceHurt = 0f;
        health.onDead += OnDead;
        if (injury != null) injury.OnInjureStatusChanged += hurt => { if (hurt && !Dead) hud?.Say(who == "you" ? "Injured! Step out of the thorns to heal" : "Your helper is injured in the thorns"); };
    }

    protected override void OnUpdate()
    {
        ApplyStats();
        if (health == null) return;
        if (Dead)
        {
            deadFor += Time.Delta;
            if (deadFor >= FrameworkGameTuning.DeadSeconds) Respawn();
            return;
        }
        sinceHurt += Time.Delta;
        if (sinceHurt >= FrameworkGameTuning.RegainAfter && health.CurrentValue < health.MaxHealth)
            health.Heal(FrameworkGameTuning.RegainPerSecond * Time.Delta);
    }

    private void ApplyStats()
    {
        if (stats == null) return;
        if (speedStat != null && stats.GetStat(speedStat) is { } speed)
        {
            float walk = speed.TotalValue * (injury != null && injury.Injured ? FrameworkGameTuning.InjuredSpeedShare : 1f);
            if (mover != null) mover.movementSpeed = walk;
            if (walker != null) walker.movementSpeed = walk;
        }
        if (weapons != null && damageStat != null && stats.GetStat(damageStat) is { } damage)
        {
            for (int i = 0; i < weapons.weapons.Length; i++) weapons.weapons[i].damage = damage.TotalValue;
        }
    }

    private void OnDead(Health dead)
    {
        deadFor = 0f;
        Deaths++;
        // The framework stops its own mover; the helper's walker is the game's.
        walker?.SetStatus(false);
        CharacterActivity.TakeOutOfAction(Object);
        int lost = money == null ? 0 : (int)(money.TotalMoney() * FrameworkGameTuning.DeathMoneyShare);
        if (lost > 0) money!.RemoveFromMoney(lost);
        hud?.Say(lost > 0 ? $"The thorns got {who}: {lost} coins lost" : $"The thorns got {who}");
    }

    private void Respawn()
    {
        deadFor = -1f;
        Transform.Position = campAt;
        CharacterActivity.BringBack(Object, 100f);
        walker?.SetStatus(true);
        sinceHurt = 99f;
    }
}

/// <summary>
/// The market stall's trade with a worker standing at it: one good at a time leaves the bag for the stall's stock
/// and its price in coins flies back. A full stock buys nothing until the cart has taken it away.
/// </summary>
public sealed class MarketStall : Component, ITransferer
{
    public ItemSO[] goods = Array.Empty<ItemSO>();
    public int[] prices = Array.Empty<int>();
    public UpgradeableStaticStorage? stock;
    public CollectibleTransferer? coins;
    public GameHud? hud;
    public float cartEvery = 12f;
    /// <summary>Units of an item the stall leaves in the bag (what a land on sale still asks for); none: it buys all.</summary>
    public Func<IItem, int>? keep;
    private float cartTimer;

    public int Sold { get; private set; }
    public int Earned { get; private set; }

    public IEnumerator ResourceTransfer(SceneObject customerGO)
    {
        var bag = customerGO.Get<CharacterInventoryController>();
        var purse = customerGO.Get<MoneyManager>();
        if (bag == null || purse == null) yield break;
        bool toldFull = false;
        while (true)
        {
            int index = NextGood(bag, out bool full);
            if (index < 0)
            {
                if (full && !toldFull) hud?.Say("The market's stock is full: wait for the cart");
                toldFull = full;
                yield return Kiln.Core.Wait.Seconds(0.25f);
                continue;
            }
            toldFull = false;
            var item = goods[index];
            if (bag.RemoveFromItemStack(item, 1, Object) == 0)
            {
                stock?.StoreStackableItem(item, 1, false, customerGO);
                purse.AddToMoney(prices[index]);
                Sold++;
                Earned += prices[index];
                // The coins fly to whoever sold.
                if (coins != null) coins.targetPoint = customerGO.Transform;
                coins?.AddToQueueCount(Transform);
            }
            yield return Kiln.Core.Wait.Seconds(FrameworkGameTuning.SellEvery);
        }
    }

    private int NextGood(CharacterInventoryController bag, out bool full)
    {
        full = false;
        for (int i = 0; i < goods.Length; i++)
        {
            if (prices[i] <= 0 || bag.GetItemsTotalCount(goods[i]) - (keep?.Invoke(goods[i]) ?? 0) <= 0) continue;
            if (stock != null && RoomFor(goods[i]) <= 0) { full = true; continue; }
            return i;
        }
        return -1;
    }

    public int RoomFor(IItem item)
    {
        if (stock == null) return int.MaxValue;
        var records = stock.Items;
        for (int i = 0; i < records.Count; i++)
        {
            if (ReferenceEquals(records[i].Item, item)) return records[i].MaxStack - records[i].StackCount;
        }
        return 0;
    }

    protected override void OnUpdate()
    {
        cartTimer += Time.Delta;
        if (cartTimer < cartEvery || stock == null) return;
        cartTimer = 0f;
        bool wasFull = false;
        for (int i = 0; i < goods.Length; i++)
        {
            int n = stock.GetItemsTotalCount(goods[i]);
            if (n <= 0) continue;
            wasFull |= RoomFor(goods[i]) <= 0;
            stock.RemoveFromItemStack(goods[i], n, Object);
        }
        if (wasFull) hud?.Say("The cart has taken the market's stock: it buys again");
    }
}

/// <summary>The hive's grid of jars; the harvester takes them off from the last one placed.</summary>
public sealed class HiveGrid : SlotOrderer
{
    public SceneObject? Last => LastFirst()?.GetGameObject();
}

/// <summary>A pad before the hive: a worker on it receives the jars one by one, as long as its bag has room.</summary>
public sealed class HiveHarvester : Component
{
    public HiveGrid? grid;
    private readonly List<SceneObject> onPad = new();
    private int next;
    private float timer;

    public int Harvested { get; private set; }

    protected override void OnCreate()
    {
        var pad = Get<BasicABS>();
        if (pad == null) return;
        pad.onEnterInteract.AddListener(who => { if (who != null && !onPad.Contains(who)) onPad.Add(who); });
        pad.onLeaveInteract.AddListener(who => { if (who != null) onPad.Remove(who); });
    }

    protected override void OnUpdate()
    {
        onPad.RemoveAll(o => !o.Exists());
        if (onPad.Count == 0 || grid == null) return;
        timer += Time.Delta;
        if (timer < FrameworkGameTuning.HarvestEvery) return;
        timer = 0f;
        var jar = grid.Last;
        var collectible = jar?.GetInChildren<ItemCollectible>();
        if (collectible == null) return;
        // Turn about when two stand on it.
        var worker = onPad[next++ % onPad.Count];
        collectible.Interact(worker);
        if (!collectible.Collecting) return;
        Harvested++;
    }
}
