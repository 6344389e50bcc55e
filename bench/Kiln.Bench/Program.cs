using System.Diagnostics;
using Kiln.Bench;
using Kiln.Physics;

// Frame-cost harness: each measured frame is 0.02 s long, so it runs exactly one fixed physics step
// plus the agents' walk. Reports the median and 99th percentile in ms and the bytes allocated per frame.
// Run it pinned to one core: taskset -c 0 dotnet bin/Release/net10.0/Kiln.Bench.dll [frames]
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

Console.WriteLine($"{"scene",-46} {"median ms",9} {"p99 ms",8} {"max ms",8} {"bytes/step",10} {"contacts",8}");
Run("falling: 300 coins, 40 agents, 100 triggers", 300, 40, 100, warmFrames: 5, measure: 60);
foreach (int n in new[] { 100, 300, 1000 })
    Run($"resting: {n} coins, 40 agents, 100 triggers", n, 40, 100, warmFrames: 250, measure: frames);
Run("physics only: 300 coins, 100 triggers", 300, 0, 100, warmFrames: 250, measure: frames);
Run("agents only: 40", 0, 40, 0, warmFrames: 250, measure: frames);
Console.WriteLine($"(trigger enters seen: {ZoneCounter.Enters}, destinations picked: {Wanderer.Picks})");

static void Run(string label, int coins, int agents, int triggers, int warmFrames, int measure)
{
    var e = ArenaScene.Build(coins, agents, triggers);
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
    Console.WriteLine($"{label,-46} {median,9:F3} {p99,8:F3} {times[^1],8:F3} {(double)bytes / measure,10:F1} {world.ContactCount,8}");
    if (e.ExceptionCount > 0) Console.WriteLine($"  exceptions: {e.ExceptionCount}");
}
