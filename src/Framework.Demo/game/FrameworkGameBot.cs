using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using T = Vardel.Demo.Game.FrameworkGameTuning;

namespace Vardel.Demo.Game;

/// <summary>
/// Plays the game under --autoplay through the keys a player holds (the engine's virtual devices): it gathers what
/// the bag can hold, sells at the market, harvests the hive once it has one, and buys each land as soon as the crew's
/// coins cover it. It looks at the scene to decide and only ever walks or stands still. On a helper it is the helper's
/// mind, awake whether the game is played or not: the same errands, walked through its walker.
/// </summary>
public sealed class FrameworkGameBot : Component
{
    public FrameworkGameScene.World? world;
    /// <summary>Which worker it plays: 0, the player's, through the keys under --autoplay; another, a helper, always, through its walker.</summary>
    public int crewIndex;
    private FrameworkGameScene.Crew? me;
    private bool Helper => crewIndex > 0;
    /// <summary>Where this worker stands at a shared spot: the helper a little to the side.</summary>
    private Vector3 Beside => Helper ? T.HelperBeside : Vector3.Zero;
    private Vector3 lastPosition;
    private float stuckFor, sidestepFor;
    private Vector3 sidestep;
    private ResourceLife? working;

    /// <summary>What it is doing, for the tests and the log.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Orders a helper placed at the bench from its own bag.</summary>
    public int Ordered { get; private set; }

    /// <summary>The tree or rock it works at, if any.</summary>
    public ResourceLife? Working => working;

    protected override void OnUpdate()
    {
        if (world == null || crewIndex >= world.crew.Count) return;
        if (!Helper && !Engine.Module<DemoAutoplay>().Enabled) return;
        me = world.crew[crewIndex];
        if (me.worker == null) return;
        var before = Doing;
        var goal = Decide(out bool stand);
        // Any other errand lets go of the tree or rock; the next one is chosen for what is needed then.
        if (!ReferenceEquals(Doing, Gathering)) working = null;
        if (Doing != before) Log.Info($"{(Helper ? "HELPER" : "BOT")} {Time.Precise:0.0} {Doing} money={me.Money} bag={me.HeldTotal} at={me.worker.Transform.Position}");
        var at = me.worker.Transform.Position;
        Vector3 move = Vector3.Zero;
        if (goal is Vector3 g)
        {
            var step = Waypoint(at, g);
            var d = step - at;
            d.Y = 0;
            if (d.Length() > (stand ? 0.3f : 0.5f)) move = Vector3.Normalize(d);
        }
        Unstick(at, ref move);
        if (Helper)
        {
            me.walker?.Drive(move);
            return;
        }
        LookAtMenu();
        var pad = Input.Virtual;
        pad.SetKey(Key.D, move.X > 0.38f);
        pad.SetKey(Key.A, move.X < -0.38f);
        pad.SetKey(Key.W, move.Z > 0.38f);
        pad.SetKey(Key.S, move.Z < -0.38f);
        Tap(pad);
    }

    private Vector3? Decide(out bool stand)
    {
        stand = true;
        var w = world!;
        var m = me!;
        if (m.life != null && m.life.Dead) { Doing = "waiting"; return null; }
        int money = m.Money;
        // The crew buys together: each goes to pay once all their coins cover what is left.
        int crewMoney = 0;
        foreach (var c in w.crew) crewMoney += c.Money;
        bool bagFull = m.bag != null && !m.bag.SlotController!.HasEmptySlot;
        for (int i = 0; i < w.lands.Count; i++)
        {
            var land = w.lands[i];
            if (!land.IsForSale) continue;
            if (land.cashier != null && land.point != null
                && money > 0 && (crewMoney >= land.cashier.price - land.cashier.totalPaid || land.point.Interacting))
            {
                Doing = i < Buying.Length ? Buying[i] : "buying";
                return PadSpot(i);
            }
            if (land.delivery != null)
            {
                // Hands over what it holds of the goods wanted, once it has them all or a good load of them.
                int held = Wanted(held: true), missing = Wanted(held: false);
                if (held > 0 && (missing == 0 || held >= 6 || bagFull || delivering))
                {
                    delivering = true;
                    Doing = i < Buying.Length ? Buying[i] : "buying";
                    return PadSpot(i);
                }
            }
            break;
        }
        delivering = false;
        if (crafting && Crafting(w)) return BenchFront + Beside;
        crafting = false;
        int goods = 0, value = 0;
        if (w.market != null)
            for (int i = 0; i < w.market.goods.Length; i++)
            {
                int sellable = Math.Max(0, m.bag!.GetItemsTotalCount(w.market.goods[i]) - FrameworkGameScene.StillWanted(w, w.market.goods[i]));
                if (w.market.prices[i] <= 0) continue;
                goods += sellable;
                value += w.market.prices[i] * sellable;
            }
        int nextPrice = NextPrice(w);
        if (goods > 0 && (goods >= 8 || bagFull || crewMoney + value >= nextPrice || MarketServing(w)) && MarketHasRoom(w))
        {
            Doing = "selling";
            return T.MarketAt + new Vector3(0, 0, -0.7f) + Beside;
        }
        int wood = m.Held("wood"), stone = m.Held("stone");
        if ((wood >= 2 || stone >= 2) && (wood + stone >= 8 || bagFull || !HasRoom()))
        {
            crafting = true;
            craftStep = 0;
            Doing = "crafting";
            return BenchFront + Beside;
        }
        if (w.lands.Count > 1 && w.lands[1].IsBought && w.harvester?.grid != null && w.harvester.grid.ItemCount >= 3 && HasRoomFor("honey"))
        {
            Doing = "harvesting";
            return T.HarvestPadAt + Beside * 0.4f;
        }
        var target = PickTarget(w);
        if (target == null) { Doing = "idle"; return null; }
        Doing = Gathering;
        stand = false;
        var at = target.Transform.Position;
        var from = m.worker!.Transform.Position;
        var d = from - at;
        d.Y = 0;
        if (d.Length() < T.ReachRadius + 0.3f) return null;
        return at + (d.Length() > 0.01f ? Vector3.Normalize(d) : Vector3.UnitZ) * 1.2f;
    }

    /// <summary>Its place on a land's pad: the helper to the side, along the fence, still inside the pad's trigger.</summary>
    private Vector3 PadSpot(int land)
    {
        var inward = T.Gates[land].inward;
        var along = new Vector3(inward.Z, 0, -inward.X);
        return T.PurchaseAt[land] + (Helper ? along * T.HelperBeside.Length() * 0.6f : Vector3.Zero);
    }

    private const string Gathering = "gathering";
    private static readonly string[] Buying = Array.ConvertAll(T.Areas, a => "buying " + a.id);
    private static readonly Vector3 BenchFront = T.WorkbenchAt + new Vector3(0, 0, -1.3f);
    private bool crafting;
    private int craftStep;
    private float craftWait;
    private readonly Queue<Key> taps = new();
    private Key tapped;

    private bool delivering;

    private static int NextPrice(FrameworkGameScene.World w)
    {
        for (int i = 0; i < w.lands.Count; i++)
            if (!w.lands[i].IsBought) return w.lands[i].cashier is { } c ? c.price - c.totalPaid : int.MaxValue;
        return int.MaxValue;
    }

    /// <summary>Units of the goods the land on sale still wants: those in the bag, or those the bag lacks.</summary>
    private int Wanted(bool held)
    {
        var w = world!;
        int n = 0;
        for (int i = 0; i < w.items.Length; i++)
        {
            int want = FrameworkGameScene.StillWanted(w, w.items[i]);
            if (want <= 0) continue;
            int have = me!.bag!.GetItemsTotalCount(w.items[i]);
            n += held ? Math.Min(want, have) : Math.Max(0, want - have);
        }
        return n;
    }

    /// <summary>At the bench: choose a recipe it can pay for, slide the count to the most, craft; then wait for the products.</summary>
    private bool Crafting(FrameworkGameScene.World w)
    {
        var station = w.workbench;
        if (station == null) return false;
        var m = me!;
        var at = m.worker!.Transform.Position;
        // The player's worker crafts through the open panel; a helper asks the bench itself, from its own bag.
        if (Vector3.Distance(Flat(at), Flat(BenchFront + Beside)) > 0.6f || (!Helper && !station.Panel.IsOpen)) { craftWait = 0f; return true; }
        if (taps.Count > 0) return true;
        int wood = m.Held("wood"), stone = m.Held("stone");
        int recipe = wood >= 2 ? 0 : stone >= 2 ? 1 : -1;
        if (recipe >= 0 && craftStep < 6)
        {
            craftStep++;
            if (Helper)
            {
                Ordered += station.Crafter.Craft(m.bag, T.Recipes[recipe].id, m.worker, 0);
                return true;
            }
            int moves = recipe - station.Panel.Selected;
            for (int i = 0; i < Math.Abs(moves); i++) taps.Enqueue(moves > 0 ? Key.Down : Key.Up);
            for (int i = 0; i < 12; i++) taps.Enqueue(Key.Right);
            taps.Enqueue(Key.Enter);
            return true;
        }
        // Everything ordered: wait until the queue is empty and the last product has flown in.
        if (station.Order.OrderCount > 0 || station.Order.IsProducing) { craftWait = 0f; return true; }
        craftWait += Time.Delta;
        return craftWait < 1.2f;
    }

    private GameHud? hud;
    private int menuStep;
    private float menuTimer;

    /// <summary>Early on, opens the menu with M for a moment and closes it again, as a new player would.</summary>
    private void LookAtMenu()
    {
        if (menuStep >= 3) return;
        hud ??= Engine.FindFirst<GameHud>();
        if (hud == null) return;
        if (menuStep == 0 && Time.Precise >= MenuAt) { taps.Enqueue(Key.M); menuStep = 1; }
        else if (menuStep == 1 && hud.MenuOpen) { menuTimer += Time.UnscaledDelta; if (menuTimer >= MenuFor) { taps.Enqueue(Key.M); menuStep = 2; } }
        else if (menuStep == 2 && !hud.MenuOpen) menuStep = 3;
    }

    private const float MenuAt = 3f, MenuFor = 1.5f;

    private void Tap(InputState pad)
    {
        if (tapped != Key.None)
        {
            pad.SetKey(tapped, false);
            tapped = Key.None;
            return;
        }
        if (taps.Count == 0) return;
        tapped = taps.Dequeue();
        pad.SetKey(tapped, true);
    }

    private bool MarketServing(FrameworkGameScene.World w)
    {
        var zone = w.market?.Get<Vardel.Util.Interact.Zone.ZoneInteractor>();
        return zone != null && zone.IsServing(me!.worker!);
    }

    private bool MarketHasRoom(FrameworkGameScene.World w)
    {
        var m = w.market;
        if (m == null) return false;
        for (int i = 0; i < m.goods.Length; i++)
            if (m.prices[i] > 0 && me!.bag!.GetItemsTotalCount(m.goods[i]) > 0 && m.RoomFor(m.goods[i]) > 0) return true;
        return false;
    }

    private bool HasRoom() => HasRoomFor("wood") || HasRoomFor("stone");

    /// <summary>An empty slot, or a stack of the item that is not full.</summary>
    private bool HasRoomFor(string id)
    {
        var item = world!.Item(id);
        var slots = me!.bag!.SlotController!;
        for (int i = 0; i < slots.SlotCount; i++)
        {
            var o = slots.GetInventoryObject(i);
            if (o == null || o.IsEmpty) return true;
            if (ReferenceEquals(o.item, item) && !o.IsStackFull) return true;
        }
        return false;
    }

    /// <summary>Keeps at one target until it is down; wood when it has less wood than stone or no quarry.</summary>
    private ResourceLife? PickTarget(FrameworkGameScene.World w)
    {
        if (working != null && !working.Down && working.Object.ActiveInHierarchy) return working;
        bool quarry = w.lands.Count > 0 && w.lands[0].IsBought;
        // The raw good it has less of, counting what it has already made of each; what a delivery still lacks first.
        var m = me!;
        int woodish = m.Held("wood") + 2 * m.Held("plank"), stoneish = m.Held("stone") + 2 * m.Held("brick");
        int planksWanted = FrameworkGameScene.StillWanted(w, w.Item("plank")), bricksWanted = FrameworkGameScene.StillWanted(w, w.Item("brick"));
        if (planksWanted + bricksWanted > 0) { woodish -= 2 * planksWanted; stoneish -= 2 * bricksWanted; }
        bool wantStone = quarry && HasRoomFor("stone") && (stoneish < woodish || !HasRoomFor("wood"));
        var list = wantStone ? w.rocks : w.trees;
        if (!wantStone && !HasRoomFor("wood")) { working = null; return null; }
        working = Nearest(list, m.worker!.Transform.Position);
        return working;
    }

    private static ResourceLife? Nearest(List<ResourceLife> list, Vector3 from)
    {
        ResourceLife? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Down || !r.Object.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(r.Transform.Position, from);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    // --- Walking ----------------------------------------------------------------------------------------------

    private enum Region { Camp, Quarry, Apiary, Grove }

    private static Region Of(Vector3 p) => p.Z > 5f ? Region.Quarry : p.X > 8f ? Region.Apiary : p.X < -8f ? Region.Grove : Region.Camp;

    private static readonly Vector3[] GateInside = { new(0, 0, 6.2f), new(9.2f, 0, 1f), new(-9.2f, 0, -4.5f) };
    private static readonly Vector3[] GateOutside = { new(0, 0, 3.8f), new(6.8f, 0, 1f), new(-6.8f, 0, -4.5f) };

    /// <summary>The next point on the way: through the gates between regions, and round the thorns.</summary>
    private static Vector3 Waypoint(Vector3 at, Vector3 goal)
    {
        var from = Of(at);
        var to = Of(goal);
        if (from != to)
        {
            // Out through the gate of the region it is in, or in through the gate of the region it heads for;
            // near a gate's mouth it walks straight through, so it never turns back and forth on the line.
            int g = from != Region.Camp ? (int)from - 1 : (int)to - 1;
            var near = from != Region.Camp ? GateInside[g] : GateOutside[g];
            var far = from != Region.Camp ? GateOutside[g] : GateInside[g];
            return Vector3.Distance(Flat(at), near) < 1.5f ? far : near;
        }
        if (to == Region.Quarry && CrossesThorns(at, goal))
        {
            // Along the near side of the thorns to the corner on the goal's side, then on.
            var (c, size) = T.Bramble;
            float side = at.X < c.X ? c.X - size.X * 0.5f - 1.3f : c.X + size.X * 0.5f + 1.3f;
            float end = goal.Z > c.Z ? c.Z + size.Y * 0.5f + 1.3f : c.Z - size.Y * 0.5f - 1.3f;
            var corner = new Vector3(side, 0, end);
            return Vector3.Distance(Flat(at), corner) > 0.5f ? corner : goal;
        }
        return goal;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static bool CrossesThorns(Vector3 a, Vector3 b)
    {
        var (c, size) = T.Bramble;
        float hx = size.X * 0.5f + 0.8f, hz = size.Y * 0.5f + 0.8f;
        for (int i = 0; i <= 16; i++)
        {
            var p = Vector3.Lerp(a, b, i / 16f);
            if (MathF.Abs(p.X - c.X) < hx && MathF.Abs(p.Z - c.Z) < hz) return true;
        }
        return false;
    }

    /// <summary>Walking into something (a tree, the counter) for a while: step aside for a moment.</summary>
    private void Unstick(Vector3 at, ref Vector3 move)
    {
        float dt = Time.Delta;
        if (sidestepFor > 0f)
        {
            sidestepFor -= dt;
            move = sidestep;
            lastPosition = at;
            return;
        }
        if (move == Vector3.Zero || dt <= 0f)
        {
            stuckFor = 0f;
            lastPosition = at;
            return;
        }
        float moved = Vector3.Distance(Flat(at), Flat(lastPosition));
        stuckFor = moved < 0.5f * dt ? stuckFor + dt : 0f;
        lastPosition = at;
        if (stuckFor < 0.4f) return;
        stuckFor = 0f;
        sidestepFor = 0.5f;
        sidestep = Random.Range(0f, 1f) < 0.5f ? new Vector3(-move.Z, 0, move.X) : new Vector3(move.Z, 0, -move.X);
        move = sidestep;
    }
}
