using System.Diagnostics;
using Kiln.Core;
using Kiln.Navigation;
using Kiln.Physics;

// "levels [n] [seed]": the bot plays n whole levels (see LevelRun).
if (args.Length > 0 && args[0] == "levels")
{
    LevelRun.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? int.Parse(args[2]) : 7);
    return;
}
// "seeds [n] [levels]": levels 1 to L for each of n seeds: seconds per level and the bot's hit rate.
if (args.Length > 0 && args[0] == "seeds")
{
    LevelRun.Seeds(args.Length > 1 ? int.Parse(args[1]) : 24, args.Length > 2 ? int.Parse(args[2]) : 3);
    return;
}

// The busiest arena frame (see BusyArena): engine time per frame and bytes allocated per frame while a
// fight goes on and coins keep being thrown up (a burst every half second, so some are always in flight).
// COMPANIONS=N brings N of the four companions (all four unless told); COINS=0 leaves the coins out, to
// measure the fight alone. Each run is measured side by side: first with the pickups made and destroyed
// and the navigation grid re-marked and relabelled whole (as it was), then with pooled pickups and the
// grid's changes kept to the cells they touch; POOL=0 or POOL=1 measures only one, ROUNDS=N repeats the
// set, PHYSICS=old measures with the physics as it was before sleeping (no sleeping, every pair swept).
// The off side also searches paths as before (shortest paths, heuristic weight 1); HW=W and REPATH=N set
// the weight and the repath cells per frame on both sides; SLOW=1 lists the slowest frames with their searches,
// phases, collections and costliest updates; WITHOUT=packed,sources,roots adds the on side with the packed path
// search, the index of draw sources, or the bot's look at the roots alone, off.
int frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
int companions = int.TryParse(Environment.GetEnvironmentVariable("COMPANIONS"), out int wanted) ? wanted : 4;
string which = Environment.GetEnvironmentVariable("POOL") ?? "both";
bool sleeping = Environment.GetEnvironmentVariable("PHYSICS") != "old";
int rounds = int.TryParse(Environment.GetEnvironmentVariable("ROUNDS"), out int r) ? Math.Max(1, r) : 1;
var without = (Environment.GetEnvironmentVariable("WITHOUT") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
foreach (var name in without)
{
    if (!BusyFrames.SpeedUps.Contains(name)) { Console.Error.WriteLine($"WITHOUT names one of: {string.Join(", ", BusyFrames.SpeedUps)}"); return; }
}
var results = new List<(string Label, double Median, double P99, double Late, double PerCoin)>();
for (int round = 0; round < rounds; round++)
{
    if (which is "both" or "0") results.Add(BusyFrames.Measure("off: pickups made and destroyed, navigation re-marked whole, shortest-path search", frames, companions, sleeping, improved: false));
    if (which is "both" or "1") results.Add(BusyFrames.Measure("on:  pooled pickups, navigation re-marked where it changed, weighted search", frames, companions, sleeping, improved: true));
    // WITHOUT=a,b: the "on" side again with this round's later speed-ups switched off, each alone, in the same run.
    foreach (var name in without) results.Add(BusyFrames.Measure($"w/o {name}: the on side without it", frames, companions, sleeping, improved: true, without: name));
}
if (results.Count > 1)
{
    Console.WriteLine("side by side        median ms   p99 ms   bytes/frame (second half)   bytes per coin thrown");
    foreach (var x in results) Console.WriteLine($"  {x.Label[..x.Label.IndexOf(':')],-16} {x.Median,8:0.000}  {x.P99,7:0.000}   {x.Late,6:0.0}                      {x.PerCoin,6:0}");
    var offs = results.Where(x => x.Label.StartsWith("off")).ToList();
    var ons = results.Where(x => x.Label.StartsWith("on")).ToList();
    if (offs.Count > 0 && ons.Count > 0)
        Console.WriteLine($"on / off: median {ons.Average(x => x.Median) / offs.Average(x => x.Median):0.00}, p99 {ons.Average(x => x.P99) / offs.Average(x => x.P99):0.00}");
    foreach (var name in without)
    {
        var w = results.Where(x => x.Label.StartsWith($"w/o {name}:")).ToList();
        if (w.Count > 0 && ons.Count > 0)
            Console.WriteLine($"on / on without {name}: median {ons.Average(x => x.Median) / w.Average(x => x.Median):0.00}, p99 {ons.Average(x => x.P99) / w.Average(x => x.P99):0.00}");
    }
}

internal static class BusyFrames
{
    private const int BurstEvery = 30, BurstSize = 10;

    /// <summary>Speed-ups that WITHOUT can switch off: "packed" (the path search's moves worked out beforehand), "sources" (draw sources found through an index), "roots" (the bot looks for enemies among the scene's roots only).</summary>
    public static readonly string[] SpeedUps = { "packed", "sources", "roots" };

    public static (string, double, double, double, double) Measure(string label, int frames, int companions, bool sleeping, bool improved, string without = "")
    {
        Console.WriteLine($"--- {label}{(sleeping ? "" : " (old physics: no sleeping, every pair swept)")}");
        var arena = BusyArena.Build(companions: companions, pooling: improved);
        var engine = arena.Engine;
        var physics = engine.Module<PhysicsWorld>();
        physics.Sleeping = sleeping;
        physics.SkipsRestingPairs = sleeping;
        engine.Module<NavGrid>().IncrementalChanges = improved;
        if (!improved) engine.Module<NavGrid>().RepathCellsPerFrame = 0;
        // The search as it was: the shortest path, every cell nearer than the goal looked at.
        if (!improved) engine.Module<NavGrid>().HeuristicWeight = 1.001f;
        // The off side searches as before too; WITHOUT=packed measures the on side without it.
        engine.Module<NavGrid>().PackedSearch = improved && without != "packed";
        engine.Module<Kiln.Rendering.RenderModule>().IndexedSources = improved && without != "sources";
        foreach (var bot in engine.FindAll<ArenaBot>()) bot.lookAtRootsOnly = improved && without != "roots";
        if (float.TryParse(Environment.GetEnvironmentVariable("HW"), out float hw)) engine.Module<NavGrid>().HeuristicWeight = hw;
        if (int.TryParse(Environment.GetEnvironmentVariable("REPATH"), out int rp)) engine.Module<NavGrid>().RepathCellsPerFrame = rp;
        if (Environment.GetEnvironmentVariable("NOFX") == "1") foreach (var pe in engine.FindAll<Kiln.Rendering.ParticleEmitter>()) pe.Enabled = false;
        bool coins = Environment.GetEnvironmentVariable("COINS") != "0";
        if (coins) arena.LaunchCoins(250);
        // Let the bot reach the first ground and the first coins arrive, then measure.
        engine.StepSeconds(8f);
        // Coins picked up come back to the pool, but the bench throws far more than the player can reach;
        // the pool is filled beforehand with as many as the measured frames throw, as a long fight would leave it.
        int warmed = coins && improved ? frames / BurstEvery * BurstSize : 0;
        engine.PoolWarm(arena.CoinTemplate, warmed);
        // The warmed coins' first starts and list growth belong to the warming, not to the measured frames.
        engine.StepFrames(1);
        int madeBefore = engine.PoolMade, reusedBefore = engine.PoolReused;
        int enemies = engine.FindAllWithTag("Enemy").Count;
        int coinsBefore = arena.CoinsAlive;
        int launchedBefore = arena.CoinsLaunched;
        int BlowsLanded() { int n = 0; foreach (var c in engine.FindAll<AnimalCompanion>()) n += c.blowsLanded; return n; }
        int blowsBefore = BlowsLanded();

        // ALLOCFRAMES=1: each measured frame that allocated, with its bytes by phase (turns profiling on).
        bool allocFrames = Environment.GetEnvironmentVariable("ALLOCFRAMES") == "1";
        engine.Profiling = allocFrames || Environment.GetEnvironmentVariable("PROFILE") == "1";
        var phaseBytesBefore = (long[])engine.PhaseBytes.Clone();
        var frameLines = new List<string>(allocFrames ? frames : 0);
        using var sampler = Environment.GetEnvironmentVariable("ALLOCTYPES") == "1" ? new AllocationSampler() : null;
        sampler?.Start();
        var ms = new double[frames];
        var physicsMs = new double[frames];
        var quietMs = new List<double>(frames);
        double burstMs = 0;
        long quietBytes = 0, burstBytes = 0, lateBytes = 0;
        int quietFrames = 0, bursts = 0, lateFrames = 0;
        long awakeCoins = 0, asleep = 0, samples = 0;
        var nav = engine.Module<NavGrid>();
        // SLOW=1: the slowest frames with the path searches in them.
        var slow = new List<(double Ms, int Searches, long Cells, int Frame)>(frames);
        bool slowList = Environment.GetEnvironmentVariable("SLOW") == "1";
        // With SLOW=1 each frame's phases are timed too, and the garbage collections counted, to say what the slowest ones do.
        if (slowList) engine.Profiling = true;
        var framePhases = new double[slowList ? frames : 0, (int)FramePhase.Count];
        var frameGcs = new int[slowList ? frames : 0];
        var phaseMsBefore = new double[(int)FramePhase.Count];
        var typeMsBefore = new Dictionary<Type, double>();
        var frameTopTypes = new string[slowList ? frames : 0];
        for (int i = 0; i < frames; i++)
        {
            int s0 = nav.SearchCount; long c0 = nav.CellsSearched;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool burst = coins && i % BurstEvery == 0;
            double physicsBefore = engine.PhaseMilliseconds[(int)FramePhase.Physics];
            if (slowList) Array.Copy(engine.PhaseMilliseconds, phaseMsBefore, phaseMsBefore.Length);
            int gc0 = slowList ? GC.CollectionCount(0) : 0;
            if (burst) arena.LaunchCoins(BurstSize);
            long tLaunched = Stopwatch.GetTimestamp();
            engine.Step(Engine.DefaultFrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            // Outside the timed part: what the frame's phases and updates took.
            if (slowList)
            {
                framePhases[i, 0] = (tLaunched - t0) * 1000.0 / Stopwatch.Frequency;
                for (int ph = 1; ph < (int)FramePhase.Count; ph++) framePhases[i, ph] = engine.PhaseMilliseconds[ph] - phaseMsBefore[ph];
                frameGcs[i] = GC.CollectionCount(0) - gc0;
                var top = new List<(string, double)>();
                foreach (var kv in engine.UpdateMillisecondsByType)
                {
                    double d = kv.Value - typeMsBefore.GetValueOrDefault(kv.Key);
                    if (d > 0.02) top.Add((kv.Key.Name, d));
                    typeMsBefore[kv.Key] = kv.Value;
                }
                frameTopTypes[i] = string.Join(", ", top.OrderByDescending(t => t.Item2).Take(4).Select(t => $"{t.Item1} {t.Item2:0.000}"));
            }
            physicsMs[i] = engine.PhaseMilliseconds[(int)FramePhase.Physics] - physicsBefore;
            if (allocFrames && bytes > 0)
            {
                var line = new System.Text.StringBuilder($"  frame {i}{(burst ? " (burst)" : "")}: {bytes} bytes;");
                for (int ph = 1; ph < (int)FramePhase.Count; ph++)
                {
                    long d = engine.PhaseBytes[ph] - phaseBytesBefore[ph];
                    if (d != 0) line.Append($" {(FramePhase)ph} {d}");
                }
                frameLines.Add(line.ToString());
            }
            if (allocFrames) Array.Copy(engine.PhaseBytes, phaseBytesBefore, phaseBytesBefore.Length);
            // Making coins allocates by nature; the frames without a burst show what the fight itself costs.
            if (burst) { burstBytes += bytes; bursts++; }
            else
            {
                quietBytes += bytes;
                quietFrames++;
                // Pools and lists reach their size early on; the second half shows what stays.
                if (i >= frames / 2) { lateBytes += bytes; lateFrames++; }
            }
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            slow.Add((ms[i], nav.SearchCount - s0, nav.CellsSearched - c0, i));
            if (burst) burstMs += ms[i];
            else quietMs.Add(ms[i]);
            if (i % 60 == 30)
            {
                // Outside the timed part: how many coins are really flying, and how many bodies sleep.
                sampler?.Stop();
                awakeCoins += arena.CoinsAwake();
                asleep += physics.SleepingCount;
                samples++;
                sampler?.Start();
            }
        }
        sampler?.Stop();
        foreach (var line in frameLines) Console.WriteLine(line);
        if (slowList)
        {
            foreach (var x in slow.OrderByDescending(x => x.Ms).Take(20))
            {
                var line = new System.Text.StringBuilder($"  slow frame {x.Frame}{(coins && x.Frame % BurstEvery == 0 ? " (burst)" : "")}: {x.Ms:0.000} ms, {x.Searches} searches, {x.Cells} cells, {frameGcs[x.Frame]} collections; launch {framePhases[x.Frame, 0]:0.000}");
                for (int ph = 1; ph < (int)FramePhase.Count; ph++) line.Append($" {(FramePhase)ph} {framePhases[x.Frame, ph]:0.000}");
                Console.WriteLine(line);
                if (frameTopTypes[x.Frame].Length > 0) Console.WriteLine($"      updates: {frameTopTypes[x.Frame]}");
            }
            Console.WriteLine($"  searches {slow.Sum(x => x.Searches)}, cells {slow.Sum(x => x.Cells)}, frames with >500 cells {slow.Count(x => x.Cells > 500)}");
        }
        Array.Sort(ms);
        Array.Sort(physicsMs);
        quietMs.Sort();
        var p = arena.Player;
        int launched = arena.CoinsLaunched - launchedBefore;
        int picked = coinsBefore + launched - arena.CoinsAlive;
        int fighting = 0;
        foreach (var c in engine.FindAll<AnimalCompanion>()) if (c.detectEnemy) fighting++;
        double late = lateFrames == 0 ? 0 : (double)lateBytes / lateFrames;
        Console.WriteLine($"enemies {enemies}; player stage {p.stage}, area {p.areaId}, fight {p.fightMode}; companions {p.companionCount}, {fighting} fighting at the end, {BlowsLanded() - blowsBefore} blows landed during the measured frames");
        Console.WriteLine($"coins: {coinsBefore} on the field at the start, {launched} thrown during the measured frames, {picked} picked up (worth {p.coin}); on average {(samples == 0 ? 0 : awakeCoins / samples)} coins awake (in flight or settling), {(samples == 0 ? 0 : asleep / samples)} bodies asleep; {physics.ColliderCount} colliders, {physics.BodyCount} bodies at the end");
        Console.WriteLine($"frames {frames}: median {ms[frames / 2]:0.000} ms, p99 {ms[(int)(frames * 0.99)]:0.000} ms, max {ms[^1]:0.000} ms, exceptions {engine.ExceptionCount}; between bursts median {quietMs[quietMs.Count / 2]:0.000} ms, p99 {quietMs[(int)(quietMs.Count * 0.99)]:0.000} ms; a burst frame {(bursts == 0 ? 0 : burstMs / bursts):0.000} ms on average");
        Console.WriteLine($"pooling {(engine.Pooling ? "on" : "off")}: {warmed} coins put in the pool before measuring; during the measured frames {engine.PoolMade - madeBefore} pooled objects made, {engine.PoolReused - reusedBefore} reused; navigation incremental changes {(engine.Module<NavGrid>().IncrementalChanges ? "on" : "off")}, repath cells per frame {(engine.Module<NavGrid>().RepathCellsPerFrame is > 0 and var cap ? cap.ToString() : "unlimited")}, heuristic weight {engine.Module<NavGrid>().HeuristicWeight:0.###}");
        Console.WriteLine($"allocated: {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes/frame between bursts ({late:0.0} in the second half), {(bursts == 0 ? 0 : (double)burstBytes / bursts / BurstSize):0} bytes per coin thrown");
        if (engine.Profiling) Console.WriteLine($"physics per frame: median {physicsMs[frames / 2]:0.000} ms, p99 {physicsMs[(int)(frames * 0.99)]:0.000} ms, max {physicsMs[^1]:0.000} ms");
        sampler?.Print();
        if (engine.Profiling)
        {
            for (int i = 1; i < (int)FramePhase.Count; i++) Console.WriteLine($"  {(FramePhase)i}: {engine.PhaseMilliseconds[i] / frames:0.000} ms/frame, {(double)engine.PhaseBytes[i] / frames:0.0} bytes/frame");
            foreach (var kv in engine.UpdateMillisecondsByType.OrderByDescending(k => k.Value).Take(8)) Console.WriteLine($"    {kv.Key.Name}: {kv.Value / frames:0.000} ms/frame");
            foreach (var kv in engine.UpdateBytesByType.OrderByDescending(k => k.Value).Take(8)) Console.WriteLine($"    {kv.Key.Name} updates: {(double)kv.Value / frames:0.0} bytes/frame");
        }
        engine.Shutdown();
        return (label, ms[frames / 2], ms[(int)(frames * 0.99)], late, bursts == 0 ? 0 : (double)burstBytes / bursts / BurstSize);
    }
}
