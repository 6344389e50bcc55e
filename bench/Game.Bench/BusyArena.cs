using System.Numerics;
using Kiln.Core;
using Kiln.Physics;
using Kiln.Platform;

/// <summary>
/// The heaviest arena moment: a level above 10 with seven enemies on every ground, the player and its
/// four companions fighting on the first, and coins thrown into the air. Shared by the frame benchmark and the drawing benchmark.
/// </summary>
internal sealed class BusyArena
{
    public const int Level = 11;
    public readonly Engine Engine;
    public readonly Player Player;
    private readonly SceneObject coin;
    private readonly Random rng = new(3);

    public int CoinsLaunched { get; private set; }
    /// <summary>Every coin object thrown (a reused one once), so counting them allocates nothing.</summary>
    public readonly List<SceneObject> Coins = new(16384);
    private readonly HashSet<SceneObject> seen = new(16384, ReferenceEqualityComparer.Instance);

    private BusyArena(Engine engine, Player player, SceneObject coin)
    {
        Engine = engine;
        Player = player;
        this.coin = coin;
    }

    /// <param name="companions">How many of the four companions come along (the tiger first, then the lion, the spearman and the shieldman).</param>
    /// <param name="level">The arena level, which picks the layout and the enemies' kinds.</param>
    /// <param name="pooling">Whether pooled templates (the pickups) reuse their instances; unless told, as POOL says (off for POOL=0).</param>
    public static BusyArena Build(int seed = 7, int companions = 4, int level = Level, bool? pooling = null)
    {
        var dir = Directory.CreateTempSubdirectory("arena-bench").FullName;
        var engine = new Engine(seed) { Pooling = pooling ?? Environment.GetEnvironmentVariable("POOL") != "0" };
        var platform = engine.Module<PlatformServices>();
        platform.UseDataDirectory(dir);
        platform.Preferences.SetInt("Wave", level);
        platform.Preferences.SetInt("Tutorial", 1);
        platform.Preferences.Save();
        engine.Module<AutoplaySwitch>().Enabled = true;
        engine.Catalogue.Add(MainScene.Name, MainScene.BuildScene);
        engine.LoadScene(0);
        engine.StepFrames(2);

        var generator = engine.FindFirst<ArenaGenerator>()!;
        var points = new[] { generator.spawnPoint1!, generator.spawnPoint2!, generator.spawnPoint3!, generator.spawnPoint4! };
        var kinds = new[] { generator.w1enemyStage1, generator.w1enemyStage2, generator.w1enemyStage3, generator.w1enemyStage4 };
        var perGround = new int[4];
        foreach (var e in engine.FindAll<Enemy>()) perGround[e.EnemyStage - 1]++;
        for (int g = 0; g < 4; g++)
        {
            for (int i = perGround[g]; i < 7; i++) engine.Instantiate(kinds[g][i % 3], points[g].Transform.Position, Quaternion.Identity);
        }
        var player = engine.FindWithTag("Player")!.Get<Player>()!;
        // The player stays alive too: the measurement is of a fight, not of a respawn.
        player.maxHealth = 1e9f;
        player.health = 1e9f;
        // Bought in the town, they follow the player in and stay alive too.
        var companionTemplates = new CompanionTemplates();
        for (int i = 0; i < Math.Clamp(companions, 0, 4); i++)
        {
            var at = player.Transform.Position + new Vector3(i - 1.5f, 0, -2f);
            var c = engine.Instantiate(companionTemplates[(CompanionKind)i], at, Quaternion.Identity).Get<AnimalCompanion>()!;
            c.maxHealth = c.health = 1e9f;
        }
        // Enemies stay alive for the whole measurement, so the fight keeps its size.
        foreach (var d in engine.FindAll<EnemyDamage>()) d.maxHealth = d.health = 1e9f;
        engine.StepFrames(1);
        var coin = generator.w1enemyStage1[0].Get<Enemy>()!.coin!;
        var arena = new BusyArena(engine, player, coin);
        // PREUSE=N: N coins thrown, left to fly for a second and taken away, so that with pooling the coins
        // thrown afterwards are reused ones (for comparing pictures with pooling on and off).
        if (int.TryParse(Environment.GetEnvironmentVariable("PREUSE"), out int preuse) && preuse > 0)
        {
            arena.LaunchCoins(preuse);
            engine.StepSeconds(1f);
            foreach (var c in engine.FindAll<Coin>()) engine.Destroy(c.Object);
            engine.StepFrames(1);
            arena.CoinsLaunched = 0;
        }
        return arena;
    }

    /// <summary>Throws coins up over the first ground, the way a kill scatters them.</summary>
    public void LaunchCoins(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(rng.NextSingle() * 16f - 8f, 2.5f, rng.NextSingle() * 16f + 2f);
            var c = Engine.Instantiate(coin, at, Quaternion.Identity);
            if (seen.Add(c)) Coins.Add(c);
            c.Get<Rigidbody>()!.AddForce(new Vector3(rng.NextSingle() * 200f - 100f, 75f, rng.NextSingle() * 200f - 100f));
        }
        CoinsLaunched += count;
    }

    public int CoinsAlive => Engine.FindAll<Coin>().Length;

    /// <summary>Thrown coins on the field and not asleep.</summary>
    public int CoinsAwake()
    {
        int n = 0;
        foreach (var c in Coins) if (c.Exists() && c.Get<Rigidbody>() is { IsSleeping: false }) n++;
        return n;
    }

    public SceneObject CoinTemplate => coin;
}
