using System.Numerics;
using Kiln.Core;
using Kiln.Input;

/// <summary>
/// The bot's shopping in the town: it walks to the shop of the good it chose (<see cref="Choose"/>), stands
/// still until the shop opens, chooses the line with the arrow keys and buys it with Enter, as a player
/// on the keyboard would; it goes on until nothing left is affordable, then leaves the town to the bot.
/// </summary>
public sealed class TownShopper
{
    /// <summary>A shop that does not open this long after the bot arrived is given up for this visit.</summary>
    public const float PatienceSeconds = 6f;
    /// <summary>A look at the open panel before the first key (the shop camera has arrived by then), and a beat between keys, as a person takes.</summary>
    public const float LookSeconds = 1f, KeyGapSeconds = 0.2f;

    public readonly record struct Good(int shopId, int line, int price);

    public string activity = "";
    private readonly List<NpcUi> areas = new();
    private Armorer? armorer;
    private Blacksmith? blacksmith;
    private readonly List<CompanionShop> companionShops = new();
    private Key held = Key.None;
    private float waitingSince = -1f;
    private float nextKeyAt = -1f;
    private bool givenUp;

    /// <summary>Finds the shops of the scene; call again when it may have changed.</summary>
    public void Find(Engine engine)
    {
        armorer = engine.FindFirst<Armorer>();
        blacksmith = engine.FindFirst<Blacksmith>();
        companionShops.Clear();
        companionShops.AddRange(engine.FindAll<CompanionShop>());
        areas.Clear();
        areas.AddRange(engine.FindAll<NpcUi>());
    }

    /// <summary>Back in the arena: the next visit to the town starts afresh.</summary>
    public void Reset()
    {
        givenUp = false;
        waitingSince = -1f;
    }

    /// <summary>
    /// The spear's price counts at this share when the goods are compared: a player values the spear, which
    /// shortens every fight after it, above a step of health. Cheapest first with the spear at its full
    /// price left it behind (the cheap armour steps and the companions bought again after each fall took
    /// the coins first, and the bot met level 10 with the second spear of five).
    /// </summary>
    public const float SpearPriceShare = 0.5f;

    /// <summary>
    /// The whole shopping policy: of the goods the player can pay for now (the next level of each armour
    /// line and of the spear, and each companion slot whose companion has fallen or was never bought), the
    /// cheapest, with the spear's price counted at <see cref="SpearPriceShare"/>.
    /// </summary>
    public Good? Choose(int coins)
    {
        Good? best = null;
        float bestCost = float.MaxValue;
        void Consider(int shop, int line, int price, float share)
        {
            if (price > coins || price * share >= bestCost) return;
            best = new Good(shop, line, price);
            bestCost = price * share;
        }
        void Level(int shop, int line, int level, int last, List<int> prices, float share = 1f)
        {
            if (level >= 0 && level < last && level < prices.Count) Consider(shop, line, prices[level], share);
        }
        void Companion(int shop, int line, float health, int price)
        {
            if (health <= 0f) Consider(shop, line, price, 1f);
        }

        if (armorer != null)
        {
            Level(ShopStalls.ArmourerId, 0, armorer.helmetLevel, Armorer.LastLevel, armorer.helmetUpgradePrice);
            Level(ShopStalls.ArmourerId, 1, armorer.protectionLevel, Armorer.LastLevel, armorer.protectionUpgradePrice);
            Level(ShopStalls.ArmourerId, 2, armorer.bodyArmorLevel, Armorer.LastLevel, armorer.armorBodyUpgradePrice);
            Level(ShopStalls.ArmourerId, 3, armorer.shieldLevel, Armorer.LastLevel, armorer.shieldUpgradePrice);
        }
        if (blacksmith != null) Level(ShopStalls.BlacksmithId, 0, blacksmith.spearLevel, Blacksmith.LastLevel, blacksmith.spearPrice, SpearPriceShare);
        // In the order of the companion rows, which settles a tie between two equal prices.
        foreach (var row in CompanionTuning.Kinds)
        {
            foreach (var shop in companionShops)
            {
                if (!shop.Exists() || shop.ShopId != row.Offer.ShopId) continue;
                for (int i = 0; i < shop.Slots.Count; i++)
                {
                    var slot = shop.Slots[i];
                    if (slot.Row == row) Companion(shop.ShopId, i, slot.health, slot.price);
                }
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// One frame of shopping: the stick to hold, or null when there is nothing (more) to buy and the
    /// bot may walk on. Keys go through the virtual keyboard, a press one frame and a release the next.
    /// </summary>
    public Vector2? Step(Player player, InputService input, float now, Func<Vector3, Vector3, Vector2> toward)
    {
        if (held != Key.None)
        {
            input.Virtual.SetKey(held, false);
            held = Key.None;
            return Vector2.Zero;
        }
        if (givenUp) return null;
        var good = Choose(player.coin);
        if (good == null) return Leave();
        var area = AreaOf(good.Value.shopId);
        var panel = area?.NpcPanel?.Get<ShopPanel>();
        if (area == null || panel == null) return Leave();

        if (!area.NpcPanel!.ActiveSelf)
        {
            nextKeyAt = -1f;
            var here = player.Transform.Position;
            var stick = toward(here, area.Transform.Position);
            if (stick != Vector2.Zero)
            {
                activity = "walking to a shop";
                waitingSince = -1f;
                return stick;
            }
            activity = "waiting for the shop";
            if (waitingSince < 0f) waitingSince = now;
            else if (now - waitingSince > PatienceSeconds) { givenUp = true; return Leave(); }
            return Vector2.Zero;
        }

        waitingSince = -1f;
        if (nextKeyAt < 0f) nextKeyAt = now + LookSeconds;
        if (now < nextKeyAt)
        {
            activity = "looking at the goods";
            return Vector2.Zero;
        }
        nextKeyAt = now + KeyGapSeconds;
        if (panel.selected != good.Value.line)
        {
            activity = "choosing";
            Press(input, good.Value.line > panel.selected ? Key.Down : Key.Up);
            return Vector2.Zero;
        }
        activity = "buying";
        Press(input, Key.Enter);
        return Vector2.Zero;
    }

    private Vector2? Leave()
    {
        activity = "";
        return null;
    }

    private void Press(InputService input, Key key)
    {
        input.Virtual.SetKey(key, true);
        held = key;
    }

    private NpcUi? AreaOf(int shopId)
    {
        foreach (var a in areas)
        {
            if (a.Exists() && a.id == shopId) return a;
        }
        return null;
    }
}
