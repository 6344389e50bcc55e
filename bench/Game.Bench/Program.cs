using System.Diagnostics;
using Kiln.Core;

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
// measure the fight alone.
int frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
const int BurstEvery = 30, BurstSize = 10;
var arena = BusyArena.Build(companions: int.TryParse(Environment.GetEnvironmentVariable("COMPANIONS"), out int wanted) ? wanted : 4);
var engine = arena.Engine;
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
long quietBytes = 0, burstBytes = 0, lateBytes = 0;
int quietFrames = 0, bursts = 0, lateFrames = 0;
for (int i = 0; i < frames; i++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    bool burst = coins && i % BurstEvery == 0;
    if (burst) arena.LaunchCoins(BurstSize);
    engine.Step(Engine.DefaultFrameTime);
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
}
Array.Sort(ms);
var p = arena.Player;
int launched = arena.CoinsLaunched - launchedBefore;
int picked = coinsBefore + launched - arena.CoinsAlive;
int fighting = 0;
foreach (var c in engine.FindAll<AnimalCompanion>()) if (c.detectEnemy) fighting++;
Console.WriteLine($"enemies {enemies}; player stage {p.stage}, area {p.areaId}, fight {p.fightMode}; companions {p.companionCount}, {fighting} fighting at the end, {BlowsLanded() - blowsBefore} blows landed during the measured frames");
Console.WriteLine($"coins: {coinsBefore} on the field at the start, {launched} thrown during the measured frames, {picked} picked up (worth {p.coin})");
Console.WriteLine($"frames {frames}: median {ms[frames / 2]:0.000} ms, p99 {ms[(int)(frames * 0.99)]:0.000} ms, max {ms[^1]:0.000} ms, exceptions {engine.ExceptionCount}");
Console.WriteLine($"allocated: {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes/frame between bursts ({(lateFrames == 0 ? 0 : (double)lateBytes / lateFrames):0.0} in the second half), {(bursts == 0 ? 0 : (double)burstBytes / bursts / BurstSize):0} bytes per coin thrown");
for (int i = 1; i < (int)FramePhase.Count; i++) Console.WriteLine($"  {(FramePhase)i}: {engine.PhaseMilliseconds[i] / frames:0.000} ms/frame");
foreach (var kv in engine.UpdateMillisecondsByType.OrderByDescending(k => k.Value).Take(8)) Console.WriteLine($"    {kv.Key.Name}: {kv.Value / frames:0.000} ms/frame");
