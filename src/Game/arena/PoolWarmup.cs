using Kiln.Core;

/// <summary>
/// Fills the arena's pickup pools in the first frame, with as many as a busy fight has out at once, so
/// coins, orbs and the chest are taken from a pool from the first kill on instead of cloned mid-fight.
/// </summary>
public sealed class PoolWarmup : Component
{
    // A boss chest throws up to 25 coins and a level's last ground leaves a few per enemy on top.
    public const int Coins = 64, Orbs = 8, Chests = 1;

    public readonly List<(SceneObject template, int count)> pools = new();

    protected override void OnStart()
    {
        foreach (var (template, count) in pools) Engine.PoolWarm(template, count);
    }

    public static void Build(Engine engine, ArenaTemplates templates)
    {
        var warmup = engine.Create("PoolWarmup").Add<PoolWarmup>();
        warmup.pools.Add((templates.Coin, Coins));
        warmup.pools.Add((templates.HealOrb, Orbs));
        warmup.pools.Add((templates.Chest, Chests));
    }
}
