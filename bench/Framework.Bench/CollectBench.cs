/*
 * Drops wood from one source towards ten workers and steps the engine by hand, recording the time
 * and the bytes allocated around each step. Run calls Measure twice, and each pass builds its own
 * engine and world, so no scene state carries over. Within a pass the order matters: settle the
 * scene, drop everything, step the spawning frame unmeasured, measure the flight, then measure
 * until nothing is left to collect. Template supplies the object that is dropped, and Median
 * condenses the frame times for the report.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Vardel.Character;
using Vardel.Inventory;
using Vardel.Item;
using Vardel.Item.Resource;
using Vardel.Util.Interact.Collectible;
using Vardel.Util.Interact.Collectible.ItemCollecting;
using Vardel.Util.Interact.Detect;

/// <summary>
/// 200 collectibles in flight to 10 characters that carry all five detectors: engine time and managed allocation
/// per frame while they hop and fly (the spawning frame left out), then while they arrive and are stored.
/// </summary>
internal static class CollectBench
{
    private const int Characters = 10, PerCharacter = 20;
    private const float HopSpeed = 0.4f; // a 2.5 s hop, so every collectible is in the air for most of the run

    public static void Run()
    {
        // The first pass warms the JIT; the second is the one reported.
        Measure(report: false);
        Measure(report: true);
    }

    /// <summary>
    /// The report flag only decides whether results are printed. The warm-up pass does all the same
    /// work, so the same code paths are compiled before the reported one.
    /// </summary>
    private static void Measure(bool report)
    {
        var engine = new Engine(7);
        var wood = new PassiveResourceSO
        {
            name = "wood",
            info = new ItemInfo { id = "wood", name = "wood" },
            convenienceInfo = new ItemConvenienceInfo { stackable = true, maxStack = 1000 },
        };
        // Added after construction because the template's loot detail refers back to the item,
        // which must exist first.
        wood.dropObjectDatas.Add(new DropObjectData(1000, Template(wood)));
        var targets = new DroppableTarget[Characters];
        var inventories = new CharacterInventoryController[Characters];
        // Assigned inside the Build callback and used right after it, so this relies on Build
        // having run the callback before it returns.
        TargetCatchDropper dropper = null!;
        engine.Build(() =>
        {
            // One unit thick and centred at -0.5, so the top of the floor is at y = 0.
            engine.Create("Floor", new Vector3(0, -0.5f, 0)).Add<BoxCollider>().size = new Vector3(200, 1, 200);
            for (int i = 0; i < Characters; i++)
            {
                var c = engine.Create("Worker" + i, new Vector3(i * 6f, 0, 0));
                // Without gravity the workers do not fall or settle while frames are being
                // measured.
                c.Add<Rigidbody>().useGravity = false;
                c.Add<CapsuleCollider>().center = new Vector3(0, 1, 0);
                var reach = c.CreateChild("Reach");
                // Workers stand 6 apart and this radius is 1.5, so neighbouring reach spheres
                // leave a gap of 3 and never overlap.
                var trigger = reach.Add<SphereCollider>();
                trigger.isTrigger = true;
                trigger.radius = 1.5f;
                trigger.center = new Vector3(0, 0.8f, 0);
                // All five detectors sit on the same child and share its one trigger; each is
                // pointed at the worker's root object.
                reach.Add<BasicDetector>().player = c;
                reach.Add<ZoneDetector>().player = c;
                reach.Add<NodeDetector>().player = c;
                reach.Add<TargetableDetector>().player = c;
                reach.Add<CollectibleDetector>().player = c;
                var inventory = c.Add<CharacterInventoryController>();
                inventory.slotUIs = new SceneObject?[] { c.CreateChild("slot0"), c.CreateChild("slot1") };
                inventories[i] = inventory;
                targets[i] = c.Add<DroppableTarget>();
            }
            // x = 27 is the middle of the row of workers, which runs from 0 to 54.
            var source = engine.Create("Source", new Vector3(27, 0, 12));
            dropper = source.Add<TargetCatchDropper>();
            dropper.jumpSpeed = HopSpeed;
            dropper.droppableItems.Add(wood);
        });
        // Lets start-up work finish before anything is dropped, so it stays out of the figures.
        engine.StepFrames(5);

        // Each worker's 20 drops start on a grid of 5 by 4 points around the source: k = 7 gives x
        // = 27 and z = 11. The grid is the same for every worker, so ten collectibles start at
        // each point.
        for (int i = 0; i < Characters; i++)
            for (int k = 0; k < PerCharacter; k++)
                dropper.Drop(0, 1, new Vector3(27 + (k % 5) - 2, 0.5f, 12 + (k / 5) - 2), targets[i], true, null);
        engine.Step(Engine.DefaultFrameTime); // the spawning frame

        var flightMs = new List<double>();
        long flightBytes = 0;
        int flightFrames = 0;
        // The hop lasts 1 / 0.4 = 2.5 s, about 150 frames at 60 a second. Stopping about six
        // frames early keeps arrivals out of the flight figures.
        int hopFrames = (int)(1f / HopSpeed / Engine.DefaultFrameTime) - 6;
        var watch = new Stopwatch();
        for (int f = 0; f < hopFrames; f++)
        {
            // This counter covers the current thread only, so allocations made on other threads
            // would not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            engine.Step(Engine.DefaultFrameTime);
            watch.Stop();
            // Read before the time is added to the list, so the list's own growth is not charged
            // to the engine.
            flightBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            flightMs.Add(watch.Elapsed.TotalMilliseconds);
            flightFrames++;
        }
        int inFlight = engine.FindAll<ItemCollectible>().Length;

        long arrivalBytes = 0;
        int arrivalFrames = 0;
        var arrivalMs = new List<double>();
        // The search runs outside the measured span, so its cost and its result array are not
        // counted. The limit of 600 frames ends the loop even if something never arrives.
        while (engine.FindAll<ItemCollectible>().Length > 0 && arrivalFrames < 600)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            engine.Step(Engine.DefaultFrameTime);
            watch.Stop();
            arrivalBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            arrivalMs.Add(watch.Elapsed.TotalMilliseconds);
            arrivalFrames++;
        }
        // A check on the run: a total below the 200 dropped means that some wood did not reach an
        // inventory.
        int stored = 0;
        foreach (var inv in inventories) stored += inv.GetItemsTotalCount(wood);
        if (!report) return;

        Console.WriteLine($"{Characters} characters with five detectors each, {Characters * PerCharacter} collectibles dropped at once");
        Console.WriteLine($"in flight ({flightFrames} frames, {inFlight} still flying at the end): median {Median(flightMs):F3} ms/frame, max {flightMs.Max():F3} ms, {(double)flightBytes / flightFrames:F1} B/frame");
        // DefaultIfEmpty and Math.Max(1, ...) cover a run with no arrival frames, which then
        // prints zeros instead of throwing or dividing by zero.
        Console.WriteLine($"arriving and stored ({arrivalFrames} frames): median {Median(arrivalMs):F3} ms/frame, max {arrivalMs.DefaultIfEmpty(0).Max():F3} ms, {(double)arrivalBytes / Math.Max(1, arrivalFrames):F1} B/frame");
        Console.WriteLine($"units stored: {stored} of {Characters * PerCharacter}; engine exceptions: {engine.ExceptionCount}");
    }

    /// <summary>
    /// Made with new rather than engine.Create, because it is only the pattern handed to
    /// DropObjectData and not an object placed in the scene.
    /// </summary>
    private static SceneObject Template(ItemSO item)
    {
        var t = new SceneObject("WoodDrop");
        t.Add<ItemTargetCollectible>();
        t.Add<ItemDropMover>();
        t.Add<ItemInteractable>();
        var collider = t.Add<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.25f;
        t.Add<ItemLootDetail>().item = item;
        return t;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in frame order. An even count gives the upper of the
    /// two middle values: 1, 2, 3, 4 gives 3. An empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
