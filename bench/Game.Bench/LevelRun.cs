using Kiln.Core;

/// <summary>
/// The bot plays whole levels headless from a fresh store: game seconds per level, the throws it hit,
/// and what is alive in the scene as each level ends (at the portal), so growth from level to level shows.
/// Run: dotnet run -c Release --project bench/Game.Bench -- levels 10 [seed]
/// or, for the seconds per level and the hit rate over many throws: ... -- seeds 24 [levels]
/// </summary>
public static class LevelRun
{
    public sealed class Result
    {
        public readonly List<float> Seconds = new();
        public readonly List<int> Objects = new();
        public readonly List<int> Kept = new();
        public int Throws, Hits, Exceptions;
    }

    public static void Run(int levels, int seed) => Play(levels, seed, print: true);

    /// <summary>Levels 1 to <paramref name="levels"/> from a fresh store for each of <paramref name="seeds"/> seeds: seconds per level and every throw's outcome.</summary>
    public static void Seeds(int seeds, int levels)
    {
        var all = new List<Result>();
        for (int s = 1; s <= seeds; s++) all.Add(Play(levels, s, print: false));
        Console.WriteLine($"{seeds} seeds, levels 1 to {levels} each, from a fresh store");
        Console.WriteLine("level  runs  seconds (min / mean / max)");
        for (int l = 0; l < levels; l++)
        {
            var s = all.Where(r => r.Seconds.Count > l).Select(r => r.Seconds[l]).ToList();
            if (s.Count == 0) break;
            Console.WriteLine($"{l + 1,5}  {s.Count,4}  {s.Min(),6:0.0} / {s.Average(),6:0.0} / {s.Max(),6:0.0}");
        }
        int throws = all.Sum(r => r.Throws), hits = all.Sum(r => r.Hits);
        Console.WriteLine($"throws {throws}, hits {hits} ({(throws == 0 ? 0 : 100.0 * hits / throws):0.0} %), misses {throws - hits}; exceptions {all.Sum(r => r.Exceptions)}");
    }

    private static Result Play(int levels, int seed, bool print)
    {
        var result = new Result();
        int trace = int.TryParse(Environment.GetEnvironmentVariable("TRACE"), out int from) ? from : 0;
        var dir = Directory.CreateTempSubdirectory("arena-levels").FullName;
        var engine = new Engine(seed);
        engine.Module<Kiln.Platform.PlatformServices>().UseDataDirectory(dir);
        engine.Module<AutoplaySwitch>().Enabled = true;
        engine.Catalogue.Add(MainScene.Name, MainScene.BuildScene);
        engine.LoadScene(0);
        engine.StepFrames(2);
        var player = engine.FindWithTag("Player")!.Get<Player>()!;
        var bot = engine.FindFirst<ArenaBot>()!;
        int startWave = player.wave;
        float levelStart = engine.Time.Seconds, stage6At = 0f;
        int lastStage = player.stage;
        Dictionary<string, int>? first = null;
        if (print) Console.WriteLine("level  seconds  stage6At  objects  kept  enemies  coins  chests  pillums  bosses  deaths");
        while (player.wave < startWave + levels && engine.Time.Seconds < levels * 1500f)
        {
            int wave = player.wave;
            engine.StepFrames(1);
            if (player.stage == 6 && lastStage != 6)
            {
                stage6At = engine.Time.Seconds - levelStart;
                var shot = player.ThrownPillum?.Get<PillumController>();
                if (print && Environment.GetEnvironmentVariable("SHOTS") == "1" && shot != null)
                    Console.WriteLine($"  shot from {player.Transform.Position} ended at {shot.Transform.Position}: {(shot.Hit == true ? "hit" : "miss")}");
            }
            lastStage = player.stage;
            if (print && (trace > 0 && player.wave >= trace || engine.Time.Seconds - levelStart > 400f) && engine.Time.FrameCount % 600 == 0)
                Console.WriteLine($"  t {engine.Time.Seconds - levelStart:0} stage {player.stage} area {player.areaId} fight {player.fightMode} alive {player.isAlive} hp {player.health:0} at {player.Transform.Position} bot '{bot.activity}' enemies {engine.FindAllWithTag("Enemy").Count}");
            if (player.wave == wave) continue;
            int objects = engine.LiveObjectCount, kept = Kept(engine);
            result.Seconds.Add(engine.Time.Seconds - levelStart);
            result.Objects.Add(objects);
            result.Kept.Add(kept);
            levelStart = engine.Time.Seconds;
            if (!print) continue;
            Console.WriteLine($"{wave,5}  {result.Seconds[^1],7:0.0}  {stage6At,8:0.0}  {objects,7}  {kept,4}  {engine.FindAll<Enemy>().Length,7}  {engine.FindAll<Coin>().Length,5}  {engine.FindAll<Chest>().Length,6}  {engine.FindAll<PillumController>().Length,7}  {engine.FindAll<Boss>().Length,6}  {player.playerDeathCount,6}");
            var now = RootCounts(engine);
            if (first == null) first = now;
            else
            {
                // What grew or shrank since the end of the first level, by root object.
                foreach (var (name, n) in now)
                {
                    first.TryGetValue(name, out int was);
                    if (n != was) Console.WriteLine($"    {name}: {was} -> {n}");
                }
                foreach (var (name, was) in first) if (!now.ContainsKey(name)) Console.WriteLine($"    {name}: {was} -> 0");
            }
        }
        result.Throws = bot.throws;
        result.Hits = bot.hits;
        result.Exceptions = engine.ExceptionCount;
        if (print)
        {
            Console.WriteLine($"throws {bot.throws}, hits {bot.hits}; {engine.Time.Seconds:0} game seconds; exceptions {engine.ExceptionCount}");
            if (result.Kept.Count > 1)
                Console.WriteLine($"objects at the portal: level 1 {result.Objects[0]}, level {result.Objects.Count} {result.Objects[^1]}; kept (less companions bought, bodies and weapons lying out their 15 s, coins not picked up): {result.Kept[0]} -> {result.Kept[^1]}");
        }
        engine.Shutdown();
        return result;
    }

    /// <summary>
    /// The live objects that would pile up if something leaked: all of them but the companions the bot
    /// bought, the bodies and dropped weapons still lying out their 15 seconds and the coins still on the
    /// floor (they stay until picked up).
    /// </summary>
    private static int Kept(Engine engine)
    {
        int n = 0;
        foreach (var r in engine.Roots())
        {
            if (r.Get<AnimalCompanion>() != null || r.Get<CompanionHuman>() != null || r.Get<CompanionRemains>() != null) continue;
            if (r.Get<Enemy>() != null || r.Get<DestroyWeapon>() != null || r.Get<Coin>() != null) continue;
            n += Count(r);
        }
        return n;
    }

    private static Dictionary<string, int> RootCounts(Engine engine)
    {
        var counts = new Dictionary<string, int>();
        foreach (var r in engine.Roots())
        {
            counts.TryGetValue(r.Name, out int n);
            counts[r.Name] = n + Count(r);
        }
        return counts;
    }

    private static int Count(SceneObject o)
    {
        if (o.IsDestroyed) return 0;
        int n = 1;
        foreach (var c in o.Transform.Children) n += Count(c.Object);
        return n;
    }
}
