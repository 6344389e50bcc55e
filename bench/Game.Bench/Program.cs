using System.Diagnostics;
using Kiln.Core;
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
// measure the fight alone. Each run is measured side by side: first with resting bodies awake and every
// pair swept (the physics as it was), then with sleeping and the resting pairs left out, then that with
// the coins made ballistic bodies (a change the game's coin template would make); PHYSICS=old, new or
// ballistic measures only one, ROUNDS=N repeats the set.
int frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
int companions = int.TryParse(Environment.GetEnvironmentVariable("COMPANIONS"), out int wanted) ? wanted : 4;
string which = Environment.GetEnvironmentVariable("PHYSICS") ?? "both";
int rounds = int.TryParse(Environment.GetEnvironmentVariable("ROUNDS"), out int r) ? Math.Max(1, r) : 1;
var results = new List<(string Label, double Median, double P99, double Late)>();
for (int round = 0; round < rounds; round++)
{
    if (which is "both" or "old") results.Add(BusyFrames.Measure("old physics (no sleeping, every pair swept)", frames, companions, sleeping: false, ballistic: false));
    if (which is "both" or "new") results.Add(BusyFrames.Measure("new physics (sleeping, resting pairs left out)", frames, companions, sleeping: true, ballistic: false));
    if (which is "both" or "ballistic") results.Add(BusyFrames.Measure("bal: new physics and ballistic coins (needs the game's coin template changed)", frames, companions, sleeping: true, ballistic: true));
}
if (results.Count > 1)
{
    Console.WriteLine("side by side        median ms   p99 ms   bytes/frame (second half)");
    foreach (var x in results) Console.WriteLine($"  {x.Label[..3]}             {x.Median,8:0.000}  {x.P99,7:0.000}   {x.Late,6:0.0}");
    var olds = results.Where(x => x.Label.StartsWith("old")).ToList();
    foreach (var kind in new[] { "new", "bal" })
    {
        var these = results.Where(x => x.Label.StartsWith(kind)).ToList();
        if (olds.Count > 0 && these.Count > 0)
            Console.WriteLine($"{kind} / old: median {these.Average(x => x.Median) / olds.Average(x => x.Median):0.00}, p99 {these.Average(x => x.P99) / olds.Average(x => x.P99):0.00}");
    }
}

internal static class BusyFrames
{
    private const int BurstEvery = 30, BurstSize = 10;

    public static (string, double, double, double) Measure(string label, int frames, int companions, bool sleeping, bool ballistic)
    {
        Console.WriteLine($"--- {label}");
        var arena = BusyArena.Build(companions: companions);
        var engine = arena.Engine;
        var physics = engine.Module<PhysicsWorld>();
        physics.Sleeping = sleeping;
        physics.SkipsRestingPairs = sleeping;
        if (ballistic) arena.MakeCoinsBallistic();
        if (Environment.GetEnvironmentVariable("NOFX") == "1") foreach (var pe in engine.FindAll<Kiln.Rendering.ParticleEmitter>()) pe.Enabled = false;
        bool coins = Environment.GetEnvironmentVariable("COINS") != "0";
        if (coins) arena.LaunchCoins(250);
        // Let the bot reach the first ground and the first coins arrive, then measure.
        engine.StepSeconds(8f);
        int enemies = engine.FindAllWithTag("Enemy").Count;
        int coinsBefore = arena.CoinsAlive;
        int launchedBefore = arena.CoinsLaunched;
        int BlowsLanded() { int n = 0; foreach (var c in engine.FindAll<AnimalCompanion>()) n += c.blowsLanded; return n; }
        int blowsBefore = BlowsLanded();

        engine.Profiling = Environment.GetEnvironmentVariable("PROFILE") == "1";
        var ms = new double[frames];
        var physicsMs = new double[frames];
        var quietMs = new List<double>(frames);
        double burstMs = 0;
        long quietBytes = 0, burstBytes = 0, lateBytes = 0;
        int quietFrames = 0, bursts = 0, lateFrames = 0;
        long awakeCoins = 0, asleep = 0, samples = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool burst = coins && i % BurstEvery == 0;
            double physicsBefore = engine.PhaseMilliseconds[(int)FramePhase.Physics];
            if (burst) arena.LaunchCoins(BurstSize);
            engine.Step(Engine.DefaultFrameTime);
            physicsMs[i] = engine.PhaseMilliseconds[(int)FramePhase.Physics] - physicsBefore;
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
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
            if (burst) burstMs += ms[i];
            else quietMs.Add(ms[i]);
            if (i % 60 == 30)
            {
                // Outside the timed part: how many coins are really flying, and how many bodies sleep.
                foreach (var c in engine.FindAll<Coin>()) if (c.Get<Rigidbody>() is { IsSleeping: false }) awakeCoins++;
                asleep += physics.SleepingCount;
                samples++;
            }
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
        Console.WriteLine($"allocated: {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes/frame between bursts ({late:0.0} in the second half), {(bursts == 0 ? 0 : (double)burstBytes / bursts / BurstSize):0} bytes per coin thrown");
        if (engine.Profiling) Console.WriteLine($"physics per frame: median {physicsMs[frames / 2]:0.000} ms, p99 {physicsMs[(int)(frames * 0.99)]:0.000} ms, max {physicsMs[^1]:0.000} ms");
        for (int i = 1; i < (int)FramePhase.Count; i++) Console.WriteLine($"  {(FramePhase)i}: {engine.PhaseMilliseconds[i] / frames:0.000} ms/frame");
        foreach (var kv in engine.UpdateMillisecondsByType.OrderByDescending(k => k.Value).Take(8)) Console.WriteLine($"    {kv.Key.Name}: {kv.Value / frames:0.000} ms/frame");
        engine.Shutdown();
        return (label, ms[frames / 2], ms[(int)(frames * 0.99)], late);
    }
}
