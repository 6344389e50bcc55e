using System.Diagnostics;
using Kiln.Bench;
using Kiln.Physics;

// Frame-cost harness: each measured frame is 0.02 s long, so it runs exactly one fixed physics step
// plus the agents' walk. Reports the median and 99th percentile in ms and the bytes allocated per frame.
// Run it pinned to one core: taskset -c 0 dotnet bin/Release/net10.0/Kiln.Bench.dll [frames]; "soak [n]"
// measures instead what a long headless run keeps (see Soak).
if (args.Length > 0 && args[0] == "soak")
{
    Soak(args.Length > 1 ? int.Parse(args[1]) : 6000);
    return;
}
int frames = args.Length > 0 ? int.Parse(args[0]) : 1500;

// Warm-up: run every scene long enough for the tiered JIT to settle on optimised code, then pause so
// background compilation finishes before anything is timed.
for (int round = 0; round < 2; round++)
{
    foreach (int n in new[] { 100, 300, 1000 })
    {
        var warm = ArenaScene.Build(n, 40, 100);
        for (int i = 0; i < 300; i++) warm.Step(0.02f);
    }
    Thread.Sleep(300);
}

// Each physics scene runs twice, side by side: "awake" as the physics was (no body sleeps, every pair is
// swept), "asleep" with resting bodies asleep and the pairs that hold still left out.
Console.WriteLine($"{"scene",-46} {"physics",7} {"median ms",9} {"p99 ms",8} {"max ms",8} {"bytes/step",10} {"contacts",8} {"asleep",6}");
foreach (bool sleeping in new[] { false, true })
    Run("falling: 300 coins, 40 agents, 100 triggers", 300, 40, 100, warmFrames: 5, measure: 60, sleeping);
foreach (int n in new[] { 100, 300, 1000 })
    foreach (bool sleeping in new[] { false, true })
        Run($"resting: {n} coins, 40 agents, 100 triggers", n, 40, 100, warmFrames: 250, measure: frames, sleeping);
foreach (bool sleeping in new[] { false, true })
    Run("physics only: 300 coins, 100 triggers", 300, 0, 100, warmFrames: 250, measure: frames, sleeping);
Run("agents only: 40", 0, 40, 0, warmFrames: 250, measure: frames, sleeping: true);
Console.WriteLine($"(trigger enters seen: {ZoneCounter.Enters}, destinations picked: {Wanderer.Picks})");

static void Run(string label, int coins, int agents, int triggers, int warmFrames, int measure, bool sleeping)
{
    var e = ArenaScene.Build(coins, agents, triggers);
    var physics = e.Module<PhysicsWorld>();
    physics.Sleeping = sleeping;
    physics.SkipsRestingPairs = sleeping;
    for (int i = 0; i < warmFrames; i++) e.Step(0.02f);
    var times = new double[measure];
    GC.Collect();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = new Stopwatch();
    for (int i = 0; i < measure; i++)
    {
        sw.Restart();
        e.Step(0.02f);
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    double median = times[measure / 2];
    double p99 = times[Math.Min(measure - 1, (int)(measure * 0.99))];
    var world = e.Module<PhysicsWorld>();
    Console.WriteLine($"{label,-46} {(sleeping ? "asleep" : "awake"),7} {median,9:F3} {p99,8:F3} {times[^1],8:F3} {(double)bytes / measure,10:F1} {world.ContactCount,8} {world.SleepingCount,6}");
    if (e.ExceptionCount > 0) Console.WriteLine($"  exceptions: {e.ExceptionCount}");
}

// The resting scene run headless through the runner, as --headless --frames runs the game, for n and for
// 10n frames: the scene allocates nothing per frame once settled, so what the longer run allocates beyond
// the shorter is the runner's keeping (its frame-time record and report). Flat memory shows as about
// 0 bytes per extra frame; a record that kept every frame's time would show 8 or more.
static void Soak(int n)
{
    Console.WriteLine($"{"runner, headless: 300 coins, 40 agents, 100 triggers",-54} {"frames",7} {"allocated bytes",15}");
    long first = 0;
    foreach (int frames in new[] { n, 10 * n })
    {
        var e = ArenaScene.Build(300, 40, 100);
        for (int i = 0; i < 250; i++) e.Step(0.02f);
        var runner = new Kiln.Hosting.Runner(e, new Kiln.Hosting.HeadlessBackend());
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var report = runner.Run(new Kiln.Hosting.RunOptions { Frames = frames });
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{"",-54} {report.Frames,7} {bytes,15}");
        if (frames == n) first = bytes;
        else Console.WriteLine($"the {9 * n} extra frames allocated {(double)(bytes - first) / (9 * n):F2} bytes each");
    }
}
