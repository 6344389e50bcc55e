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
    private WorldHealthBar? bar;
    private float deadFor = -1f;

    public bool Down => deadFor >= 0f;

    protected override void OnCreate()
    {
        health = Get<Health>();
        bar = Get<WorldHealthBar>();
        if (health == null) return;
        health.onStatusValuePercentChanged += Show;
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

    private void OnDead(Health dead)
    {
        deadFor = 0f;
        shown?.SetActive(false);
        if (body != null) body.Enabled = false;
        if (bar != null) bar.FillAmount = 1f;
        dropper?.MultipleDrop(dropWhenDead, 1, Transform.Position + new Vector3(0, 1f, 0), catcher, true, null);
        hud?.Say(label);
    }
}

/// <summary>Thorns: a worker standing in them loses health every frame.</summary>
public sealed class Bramble : Component
{
    public float damagePerSecond = 25f;
    private Health? inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Player") inside = other.Object.Get<Health>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == "Player") inside = null;
    }

    protected override void OnUpdate()
    {
        if (inside == null) return;
        // A victim that died is carried off: it comes back elsewhere and is not hurt on the way.
        if (!inside.Exists() || inside.AmIDead) { inside = null; return; }
        inside.TakeDamage(damagePerSecond * Time.Delta, Object);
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
    private Health? health;
    private Injury? injury;
    private Mover? mover;
    private Fighter? fighter;
    private WeaponController? weapons;
    private CharacterStatContainer? stats;
    private MoneyManager? money;
    private Rigidbody? rigidbody;
    private DeadAnimation? deadAnimation;
    private float sinceHurt = 99f;
    private float deadFor = -1f;

    public int Deaths { get; private set; }
    public bool Dead => deadFor >= 0f;

    protected override void OnStart()
    {
        health = Get<Health>();
        injury = Get<Injury>();
        mover = Get<Mover>();
        fighter = Get<Fighter>();
        weapons = Get<WeaponController>();
        stats = Get<CharacterStatContainer>();
        money = Get<MoneyManager>();
        rigidbody = Get<Rigidbody>();
        deadAnimation = Get<CharacterAnimationComponentHolder>()?.DeadAnimation as DeadAnimation;
        if (health == null) return;
        health.onTakeDamage += (_, _) => sinceHurt = 0f;
        health.onDead += OnDead;
        if (injury != null) injury.OnInjureStatusChanged += hurt => { if (hurt && !Dead) hud?.Say("Injured! Step out of the thorns to heal"); };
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
        if (mover != null && speedStat != null && stats.GetStat(speedStat) is { } speed)
            mover.movementSpeed = speed.TotalValue * (injury != null && injury.Injured ? FrameworkGameTuning.InjuredSpeedShare : 1f);
        if (weapons != null && damageStat != null && stats.GetStat(damageStat) is { } damage)
        {
            for (int i = 0; i < weapons.weapons.Length; i++) weapons.weapons[i].damage = damage.TotalValue;
        }
    }

    private void OnDead(Health dead)
    {
        deadFor = 0f;
        Deaths++;
        mover?.SetStatus(false);
        fighter?.SetAttackableStatus(false);
        if (rigidbody != null) rigidbody.velocity = Vector3.Zero;
        deadAnimation?.Kill();
        int lost = money == null ? 0 : (int)(money.TotalMoney() * FrameworkGameTuning.DeathMoneyShare);
        if (lost > 0) money!.RemoveFromMoney(lost);
        hud?.Say(lost > 0 ? $"The thorns got you: {lost} coins lost" : "The thorns got you");
    }

    private void Respawn()
    {
        deadFor = -1f;
        Transform.Position = campAt;
        health?.Revive(100f);
        mover?.SetStatus(true);
        fighter?.SetAttackableStatus(true);
        // Standing up: the idle pose takes over from the death pose.
        deadAnimation?.ResetAnimation();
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
    private SceneObject? worker;
    private float timer;

    public int Harvested { get; private set; }

    protected override void OnCreate()
    {
        var pad = Get<BasicABS>();
        if (pad == null) return;
        pad.onEnterInteract.AddListener(who => worker = who);
        pad.onLeaveInteract.AddListener(_ => worker = null);
    }

    protected override void OnUpdate()
    {
        if (worker == null || grid == null) return;
        timer += Time.Delta;
        if (timer < FrameworkGameTuning.HarvestEvery) return;
        timer = 0f;
        var jar = grid.Last;
        var collectible = jar?.GetInChildren<ItemCollectible>();
        if (collectible == null) return;
        collectible.Interact(worker);
        if (!collectible.Collecting) return;
        Harvested++;
    }
}
