/*
 * Times single engine steps of a scene in which a timer-driven orderer places items into a slot
 * grid, and compares the frames while the grid fills with the frames once it is full. Run builds
 * the scene, collects one sample per step for each phase and prints both. Frame takes a sample,
 * and Print reduces a phase to its median, 99th percentile and mean bytes. All stepping must stay
 * on the calling thread, because the allocation counter is per thread.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Ordering;
using Vardel.Ordering.SlotOrdering;

/// <summary>
/// A passive resource orderer filling a grid of 500 slots, then standing full: engine time and managed
/// allocation per frame in each phase. Run: dotnet run -c Release --project bench/Framework.Bench -- --grid
/// </summary>
internal static class GridBench
{
    private const int Slots = 500;

    public static void Run()
    {
        var engine = new Engine();
        var drop = new SceneObject("Wood");
        drop.Add<BoxCollider>().isTrigger = true;
        drop.Add<Vardel.Util.Interact.Collectible.ItemInteractable>();
        var wood = new PassiveResourceSO { info = new ItemInfo { id = "wood", name = "wood" } };
        wood.dropObjectDatas.Add(new DropObjectData(1, drop));
        var slot = new SceneObject("Slot");
        slot.Add<OrderGOSlot>();
        // Assigned inside the Build callback, so it is null until that has run.
        ItemSlotOrderer? grid = null;
        engine.Build(() =>
        {
            var obj = engine.Create("grid");
            grid = obj.Add<ItemSlotOrderer>();
            grid.maxLimit = Slots;
            // 25 x 20 gives 500 cells, the same as Slots; change them together.
            grid.limitX = 25;
            grid.limitZ = 20;
            grid.offset = new Vector3(0.5f, 0.3f, 0.5f);
            grid.slotOrderPrefab = slot.Get<OrderGOSlot>();
            obj.Add<Alarm>().timeGapToTrigger = 0.01f; // one item every frame or so
            obj.Add<PassiveResourceOrderer>().itemSO = wood;
        });

        // The loop stops at 10,000 frames if the grid never fills; the printed item count then
        // shows the shortfall.
        var filling = new List<(double ms, long bytes)>();
        while (grid!.ItemCount < Slots && filling.Count < 10_000) filling.Add(Frame(engine));
        for (int i = 0; i < 120; i++) Frame(engine); // settle
        var full = new List<(double ms, long bytes)>();
        for (int i = 0; i < 3000; i++) full.Add(Frame(engine));

        Console.WriteLine($"grid of {Slots} slots filled by a passive orderer in {filling.Count} frames ({grid.ItemCount} items)");
        Console.WriteLine($"{"phase",-10} {"frames",7} {"ms median",10} {"ms p99",8} {"bytes/frame",12}");
        Print("filling", filling);
        Print("full", full);
    }

    private static (double ms, long bytes) Frame(Engine engine)
    {
        // Read before the clock and again after it. The caller's list grows outside both reads, so
        // storing samples is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        engine.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Print(string phase, List<(double ms, long bytes)> frames)
    {
        // Sorted so that positions act as percentiles: with 3000 frames the median is index 1500
        // and p99 index 2970. The list must not be empty, or Average throws.
        var ms = frames.Select(f => f.ms).Order().ToArray();
        double bytes = frames.Average(f => (double)f.bytes);
        Console.WriteLine($"{phase,-10} {frames.Count,7} {ms[ms.Length / 2],10:F4} {ms[(int)(ms.Length * 0.99)],8:F4} {bytes,12:F1}");
    }
}
