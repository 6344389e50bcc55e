using System.Diagnostics;
using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Platform;

// The heaviest arena moment: a level above 10 with seven enemies on every ground, the player fighting
// on the first, and 250 coins in flight. Reports engine time per frame and bytes allocated per frame.
if (args.Length > 0 && args[0] == "levels")
{
    LevelRun.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? int.Parse(args[2]) : 7);
    return;
}
int frames = args.Length > 0 ? int.Parse(args[0]) : 1200;
var dir = Directory.CreateTempSubdirectory("arena-bench").FullName;
var engine = new Engine(7);
var platform = engine.Module<PlatformServices>();
platform.UseDataDirectory(dir);
platform.Preferences.SetInt("Wave", 11);
platform.Preferences.SetInt("Tutorial", 1);
platform.Preferences.Save();
engine.Module<AutoplaySwitch>().Enabled = true;
engine.Catalogue.Add(MainScene.Name, MainScene.BuildScene);
engine.LoadScene(0);
engine.StepFrames(2);

var generator = engine.FindFirst<ArenaGenerator>()!;
var points = new[] { generator.spawnPoint1!, generator.spawnPoint2!, generator.spawnPoint3!, generator.spawnPoint4! };
var kinds = new[] { generator.w1enemyStage1, generator.w1enemyStage2, generator.w1enemyStage3, generator.w1enemyStage4 };
var counts = new[] { generator.firstEnemyCount, generator.secondEnemyCount, generator.thirdEnemyCount, generator.fourthEnemyCount };
var perGround = new int[4];
foreach (var e in engine.FindAll<Enemy>()) perGround[e.EnemyStage - 1]++;
for (int g = 0; g < 4; g++)
{
    for (int i = perGround[g]; i < 7; i++) engine.Instantiate(kinds[g][i % 3], points[g].Transform.Position, Quaternion.Identity);
}
var player = engine.FindWithTag("Player")!;
// The player stays alive too: the measurement is of a fight, not of a respawn.
player.Get<Player>()!.maxHealth = 1e9f;
player.Get<Player>()!.health = 1e9f;
if (Environment.GetEnvironmentVariable("NOFX") == "1") foreach (var pe in engine.FindAll<Kiln.Rendering.ParticleEmitter>()) pe.Enabled = false;
// Enemies stay alive for the whole measurement, so the fight keeps its size.
foreach (var d in engine.FindAll<EnemyDamage>()) d.maxHealth = d.health = 1e9f;
engine.StepFrames(1);
var coin = generator.w1enemyStage1[0].Get<Enemy>()!.coin!;
var rng = new Random(3);
for (int i = 0; i < 250; i++)
{
    var at = new Vector3(rng.NextSingle() * 16f - 8f, 2.5f, rng.NextSingle() * 16f + 2f);
    var c = engine.Instantiate(coin, at, Quaternion.Identity);
    c.Get<Rigidbody>()!.AddForce(new Vector3(rng.NextSingle() * 200f - 100f, 75f, rng.NextSingle() * 200f - 100f));
}
// Let the bot reach the first ground, then measure.
engine.StepSeconds(8f);
int enemies = engine.FindAllWithTag("Enemy").Count;
int coinsAlive = engine.FindAll<Coin>().Length;

engine.Profiling = Environment.GetEnvironmentVariable("PROFILE") == "1";
var ms = new double[frames];
long bytes = 0;
for (int i = 0; i < frames; i++)
{
    long a0 = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    engine.Step(Engine.DefaultFrameTime);
    long t1 = Stopwatch.GetTimestamp();
    bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
    ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
}
Array.Sort(ms);
var p = player.Get<Player>()!;
Console.WriteLine($"enemies {enemies}, coins {coinsAlive} at start; player stage {p.stage}, area {p.areaId}, fight {p.fightMode}, coins picked {p.coin}");
Console.WriteLine($"frames {frames}: median {ms[frames / 2]:0.000} ms, p99 {ms[(int)(frames * 0.99)]:0.000} ms, max {ms[^1]:0.000} ms, {(double)bytes / frames:0.0} bytes/frame, exceptions {engine.ExceptionCount}");
for (int i = 1; i < (int)FramePhase.Count; i++) Console.WriteLine($"  {(FramePhase)i}: {engine.PhaseMilliseconds[i] / frames:0.000} ms/frame");
foreach (var kv in engine.UpdateMillisecondsByType.OrderByDescending(k => k.Value).Take(8)) Console.WriteLine($"    {kv.Key.Name}: {kv.Value / frames:0.000} ms/frame");
