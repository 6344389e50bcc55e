using System.Diagnostics;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;
using Vardel.ResourceNode.Craft;
using Vardel.Types;
using Vardel.Types.Item;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;

/// <summary>
/// A crafting station with 1,000 orders queued and its panel open for the character at it, beside a full grid of
/// 500 items: engine time and managed allocation per frame while the queue waits on a long order, while the
/// character's bag changes every frame (the panel recalculates), and while the queue drains one order a frame.
/// Run: dotnet run -c Release --project bench/Framework.Bench -- --craft
/// </summary>
internal static class CraftBench
{
    private const int Orders = 1000, GridItems = 500;

    public static void Run()
    {
        // The first pass warms the JIT; the second is the one reported.
        Measure(report: false);
        Measure(report: true);
    }

    private static void Measure(bool report)
    {
        var engine = new Engine(5);
        var wood = Item("wood");
        var stone = Item("stone");
        var plank = Item("plank");
        var stick = Item("stick");
        var slow = new RecipeSO { name = "slow", recipeData = new RecipeData(1, 1e6f, plank, new ResourceAndCountData(wood, 1, 0), new ResourceAndCountData(stone, 1, 0)) };
        // One frame at the station's divisor of 3.
        var quick = new RecipeSO { name = "quick", recipeData = new RecipeData(2, 3f / 60f, stick, new ResourceAndCountData(wood, 1, 0)) };
        var sets = new List<ItemCrafterLevelSystem> { new() { requireLevel = 1, recipeDatas = new[] { slow, quick } } };

        CraftStation station = null!;
        CharacterInventoryController bag = null!;
        SceneObject hero = null!;
        ItemSlotOrderer grid = null!;
        var slot = new SceneObject("Slot");
        slot.Add<OrderGOSlot>();
        engine.Build(() =>
        {
            engine.Create("Floor", new Vector3(0, -0.5f, 0)).Add<BoxCollider>().size = new Vector3(80, 1, 80);
            hero = engine.Create("Hero", new Vector3(0, 0, -1.4f));
            hero.Tag = "Player";
            hero.Add<Rigidbody>().useGravity = false;
            hero.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
            bag = hero.Add<CharacterInventoryController>();
            bag.slotUIs = new SceneObject?[] { hero.CreateChild("s0"), hero.CreateChild("s1"), hero.CreateChild("s2"), hero.CreateChild("s3") };
            hero.Add<DroppableTarget>();
            var reach = hero.CreateChild("Reach");
            var trigger = reach.Add<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 1.2f;
            trigger.center = new Vector3(0, 0.5f, 0);
            reach.Add<NodeDetector>().player = hero;
            reach.Add<CollectibleDetector>().player = hero;
            station = CraftStationBuilder.Build(engine.Create("Station"), sets, new CraftStationTuning { storageSlots = 4 });

            var g = engine.Create("Grid", new Vector3(10, 0, 0));
            grid = g.Add<ItemSlotOrderer>();
            grid.maxLimit = GridItems;
            grid.limitX = 25;
            grid.limitZ = 20;
            grid.offset = new Vector3(0.5f, 0.3f, 0.5f);
            grid.slotOrderPrefab = slot.Get<OrderGOSlot>();
        });
        engine.StepFrames(3);
        engine.Build(() =>
        {
            for (int i = 0; i < GridItems; i++) grid.Add(engine.Create("block" + i).Add<OrderableItem>());
        });

        // 1,000 slow orders: the first is in production for the whole run, the rest wait.
        var storage = station.Storage;
        for (int i = 0; i < Orders; i++)
        {
            storage.AddToItemStack(wood, 1, null);
            storage.AddToItemStack(stone, 1, null);
            station.Order.MakeAnOrder(hero, slow.RecipeData, storage);
        }
        bag.AddToItemStack(wood, 500, null);
        bag.AddToItemStack(stone, 500, null);
        engine.StepFrames(60);

        var queued = new List<(double, long)>();
        for (int i = 0; i < 600; i++) queued.Add(Frame(engine));

        // The bag changes every frame: a stone in, a stone out; each change recalculates the panel.
        var bagChanging = new List<(double, long)>();
        for (int i = 0; i < 600; i++)
        {
            bool gain = i % 2 == 0;
            bagChanging.Add(Frame(engine, () =>
            {
                if (gain) bag.AddToItemStack(stone, 1, null);
                else bag.RemoveFromItemStack(stone, 1, null);
            }));
        }

        // A second station's queue of 1,000 one-frame orders drains, each dropping a stick that flies to the hero.
        CraftStation drain = null!;
        engine.Build(() => drain = CraftStationBuilder.Build(engine.Create("Drain", new Vector3(-3, 0, 0)), sets, new CraftStationTuning { storageSlots = 4 }));
        engine.StepFrames(2);
        for (int i = 0; i < Orders; i++)
        {
            drain.Storage.AddToItemStack(wood, 1, null);
            drain.Order.MakeAnOrder(hero, quick.RecipeData, drain.Storage);
        }
        var draining = new List<(double, long)>();
        while (drain.Order.OrderCount > 0 && draining.Count < 5000) draining.Add(Frame(engine));

        if (!report) return;
        Console.WriteLine($"station with {station.Order.OrderCount} queued orders, panel open ({station.Panel.IsOpen}), grid of {grid.ItemCount} items");
        Console.WriteLine($"{"phase",-26} {"frames",7} {"ms median",10} {"ms p99",8} {"bytes/frame",12}");
        Print("queue waiting", queued);
        Print("bag changing every frame", bagChanging);
        Print("1,000 orders draining", draining);
        Console.WriteLine($"sticks delivered or in flight: {bag.GetItemsTotalCount(stick) + engine.FindAll<ItemCollectible>().Length}");
    }

    private static PassiveResourceSO Item(string id)
    {
        var item = new PassiveResourceSO
        {
            name = id,
            info = new ItemInfo { id = id, name = id },
            convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = 100_000 },
        };
        var t = new SceneObject(id + "Drop");
        t.Add<ItemTargetCollectible>().lootSpeed = 4f;
        t.Add<ItemDropMover>();
        t.Add<ItemInteractable>();
        var collider = t.Add<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.3f;
        t.Add<ItemLootDetail>().item = item;
        item.dropObjectDatas.Add(new DropObjectData(100_000, t));
        return item;
    }

    /// <summary>One frame, with what the game does to the bag in that frame counted in.</summary>
    private static (double ms, long bytes) Frame(Engine engine, Action? alsoThisFrame = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        alsoThisFrame?.Invoke();
        engine.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Print(string phase, List<(double ms, long bytes)> frames)
    {
        var ms = frames.Select(f => f.ms).Order().ToArray();
        double bytes = frames.Average(f => (double)f.bytes);
        Console.WriteLine($"{phase,-26} {frames.Count,7} {ms[ms.Length / 2],10:F4} {ms[(int)(ms.Length * 0.99)],8:F4} {bytes,12:F1}");
    }
}
