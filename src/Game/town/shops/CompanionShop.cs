using System.Globalization;
using Kiln.Core;
using Kiln.UI;

/// <summary>
/// A shop selling companions, one slot per kind its rows give it (<see cref="CompanionTuning.Kinds"/>),
/// one living companion per slot at a time. The animal tamer and the gladiator seller are this shop with
/// their own rows and their own names for the slots' parts. Nothing is kept across launches.
/// </summary>
public abstract class CompanionShop : ArenaBehaviour
{
    /// <summary>One slot's parts and what the shop last saw of its companion.</summary>
    public sealed class Slot
    {
        public Slot(CompanionRow row)
        {
            Row = row;
            price = row.Offer.Price;
        }

        public CompanionRow Row { get; }
        public SceneObject? template;
        public SceneObject? spawnPoint;
        public int price;
        /// <summary>Shown while the slot is for sale.</summary>
        public SceneObject? labels;
        public Text? priceText;
        /// <summary>Reads "1/1" or "0/1"; none for a slot that is not counted.</summary>
        public Text? counter;
        public SceneObject? instance;
        public float health;
    }

    /// <summary>By slot: the owned mark, the buy button and its greyed stand-in.</summary>
    public List<SceneObject> fillBar = new();
    public List<SceneObject> activeButton = new();
    public List<SceneObject> inActiveButton = new();
    public SceneObject? notEnoughCoinTextGO;

    public SceneObject? player;
    public int playerCoin;
    public float playerTime;

    private readonly Slot[] slots;
    private Player? playerComponent;

    protected CompanionShop(int shopId)
    {
        ShopId = shopId;
        var rows = Array.FindAll(CompanionTuning.Kinds, r => r.Offer.ShopId == shopId);
        Array.Sort(rows, (a, b) => a.Offer.Slot.CompareTo(b.Offer.Slot));
        slots = Array.ConvertAll(rows, r => new Slot(r));
    }

    public int ShopId { get; }
    /// <summary>In slot order, as the panel lists them.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>()?.Object;
        playerComponent = player?.Get<Player>();
        if (playerComponent != null) playerCoin = playerComponent.coin;
        foreach (var s in slots)
        {
            Armorer.SetText(s.priceText, s.price.ToString(CultureInfo.InvariantCulture));
            // A companion is a few hundred objects: cloned now, a purchase mid-run only brings it in.
            if (s.template == null) continue;
            Engine.CloneAhead(s.template, 1);
            Kiln.Animation.Animator.PrepareEvents(s.template);
            // And the first blood bursts and damage numbers its effect pools make at its first exchange.
            var animal = s.template.Get<AnimalCompanion>();
            var human = s.template.Get<CompanionHuman>();
            CloneEffectsAhead(animal?.bloodParticle ?? human?.bloodParticle);
            CloneEffectsAhead(animal?.floatingTextPrefab ?? human?.floatingTextPrefab);
        }
    }

    private void CloneEffectsAhead(SceneObject? effect)
    {
        if (effect != null) Engine.CloneAhead(effect, HitEffectPool.FirstMade);
    }

    protected override void OnUpdate() => HealthControl();

    public void HealthControl()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            s.health = CompanionSlot.ReadHealth(s.instance, s.health);
            if (s.instance != null && s.health > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, i, s.labels);
        }
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (s.health <= 0f) CompanionSlot.ShowForSale(fillBar, activeButton, inActiveButton, i, s.labels, s.counter);
        }
    }

    /// <summary>Buys the slot's companion, as its buy button does.</summary>
    public void Unlock(int slot)
    {
        if (playerComponent == null) return;
        playerTime = playerComponent.currentGameTime;
        playerCoin = playerComponent.coin;
        var s = slots[slot];
        if (CompanionSlot.TryBuy(this, playerComponent, s.template, s.spawnPoint, s.price, s.Row.Tag, s.health, s.instance, notEnoughCoinTextGO, out var made))
        {
            s.instance = made;
            // Read at once, so a second press in the same frame finds the slot taken.
            s.health = CompanionSlot.ReadHealth(made, 0f);
            playerCoin = playerComponent.coin;
            CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, slot, s.labels);
            Armorer.SetText(s.counter, CompanionSlot.Owned);
            Analytics.LogEvent(s.Row.Offer.ReceivedEvent);
            Analytics.LogEvent(CompanionSlot.TimeEvent(playerTime, s.Row.Offer.MoneyWord, playerCoin));
        }
        if (s.health > 0f) CompanionSlot.ShowOwned(fillBar, activeButton, inActiveButton, slot, s.labels);
    }

    public void NotEnoughCoin() => ShopFeedback.Text(this, notEnoughCoinTextGO, player, null);
}
