using System.Numerics;
using Kiln.Core;
using Kiln.Input;

/// <summary>
/// The bot's shopping in the town: it walks to the shop with the cheapest good it can afford, stands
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
    private AnimalTamer? tamer;
    private GladiatorSeller? seller;
    private Key held = Key.None;
    private float waitingSince = -1f;
    private float nextKeyAt = -1f;
    private bool givenUp;

    /// <summary>Finds the shops of the scene; call again when it may have changed.</summary>
    public void Find(Engine engine)
    {
        armorer = engine.FindFirst<Armorer>();
        blacksmith = engine.FindFirst<Blacksmith>();
        tamer = engine.FindFirst<AnimalTamer>();
        seller = engine.FindFirst<GladiatorSeller>();
        areas.Clear();
        areas.AddRange(engine.FindAll<NpcUi>());
    }

    /// <summary>Back in the arena: the next visit to the town starts afresh.</summary>
    public void Reset()
    {
        givenUp = false;
        waitingSince = -1f;
    }

    /// <summary>The cheapest good the player can pay for now, over the equipment shops and the companion slots for sale.</summary>
    public Good? Cheapest(int coins)
    {
        Good? best = null;
        if (armorer != null)
        {
            Offer(ref best, coins, ShopStalls.ArmourerId, 0, armorer.helmetLevel, Armorer.LastLevel, armorer.helmetUpgradePrice);
            Offer(ref best, coins, ShopStalls.ArmourerId, 1, armorer.protectionLevel, Armorer.LastLevel, armorer.protectionUpgradePrice);
            Offer(ref best, coins, ShopStalls.ArmourerId, 2, armorer.bodyArmorLevel, Armorer.LastLevel, armorer.armorBodyUpgradePrice);
            Offer(ref best, coins, ShopStalls.ArmourerId, 3, armorer.shieldLevel, Armorer.LastLevel, armorer.shieldUpgradePrice);
        }
        if (blacksmith != null) Offer(ref best, coins, ShopStalls.BlacksmithId, 0, blacksmith.spearLevel, Blacksmith.LastLevel, blacksmith.spearPrice);
        // A companion slot whose companion has fallen (or was never bought) is a good like any other.
        if (tamer != null)
        {
            OfferCompanion(ref best, coins, ShopStalls.TamerId, 0, tamer.companionHealth1, tamer.companion1Price);
            OfferCompanion(ref best, coins, ShopStalls.TamerId, 1, tamer.companionHealth2, tamer.companion2Price);
        }
        if (seller != null)
        {
            OfferCompanion(ref best, coins, ShopStalls.GladiatorSellerId, 0, seller.companionHealth3, seller.companion3Price);
            OfferCompanion(ref best, coins, ShopStalls.GladiatorSellerId, 1, seller.companionHealth4, seller.companion4Price);
        }
        return best;
    }

    private static void OfferCompanion(ref Good? best, int coins, int shop, int line, float health, int price)
    {
        if (health > 0f || price > coins) return;
        if (best == null || price < best.Value.price) best = new Good(shop, line, price);
    }

    private static void Offer(ref Good? best, int coins, int shop, int line, int level, int last, List<int> prices)
    {
        if (level < 0 || level >= last || level >= prices.Count) return;
        int price = prices[level];
        if (price > coins) return;
        if (best == null || price < best.Value.price) best = new Good(shop, line, price);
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
        var good = Cheapest(player.coin);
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
