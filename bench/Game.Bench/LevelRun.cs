using Kiln.Core;

/// <summary>
/// The bot plays whole levels headless from a fresh store: game seconds per level, the throws it hit,
/// and what is alive in the scene as each level ends (at the portal), so growth from level to level shows.
/// Run: dotnet run -c Release --project bench/Game.Bench -- levels 10 [seed]
/// </summary>
public static class LevelRun
{
    public static void Run(int levels, int seed)
    {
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
        float levelStart = engine.Time.Seconds;
        int lastStage = player.stage;
        Console.WriteLine("level  seconds  stage6At  objects  enemies  coins  chests  pillums  bosses  deaths");
        while (player.wave < startWave + levels && engine.Time.Seconds < levels * 1500f)
        {
            int wave = player.wave;
            engine.StepFrames(1);
            if (player.stage == 6 && lastStage != 6)
            {
                stage6At = engine.Time.Seconds - levelStart;
                var shot = player.ThrownPillum?.Get<PillumController>();
                if (Environment.GetEnvironmentVariable("SHOTS") == "1" && shot != null)
                    Console.WriteLine($"  shot from {player.Transform.Position} ended at {shot.Transform.Position}: {(shot.Hit == true ? "hit" : "miss")}");
            }
            lastStage = player.stage;
            if (player.wave == wave) continue;
            Console.WriteLine($"{wave,5}  {engine.Time.Seconds - levelStart,7:0.0}  {stage6At,8:0.0}  {engine.LiveObjectCount,7}  {engine.FindAll<Enemy>().Length,7}  {engine.FindAll<Coin>().Length,5}  {engine.FindAll<Chest>().Length,6}  {engine.FindAll<PillumController>().Length,7}  {engine.FindAll<Boss>().Length,6}  {player.playerDeathCount,6}");
            levelStart = engine.Time.Seconds;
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
        Console.WriteLine($"throws {bot.throws}, hits {bot.hits}; {engine.Time.Seconds:0} game seconds; exceptions {engine.ExceptionCount}");
        engine.Shutdown();
    }

    private static float stage6At;
    private static Dictionary<string, int>? first;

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
