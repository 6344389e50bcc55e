using Kiln.Core;

/// <summary>
/// Fills the arena's pickup pools in the first frame, with as many as a busy fight has out at once, so
/// coins, orbs and the chest are taken from a pool from the first kill on instead of cloned mid-fight;
/// and clones ahead the first blood bursts and damage numbers of the fighters' effect pools and the first
/// pillum of each spear level.
/// </summary>
public sealed class PoolWarmup : Component
{
    // A boss chest throws up to 25 coins and a level's last ground leaves a few per enemy on top.
    public const int Coins = 64, Orbs = 8, Chests = 1;
    // A dropped weapon lies for fifteen seconds: a ground's enemies fall within that.
    public const int DroppedWeapons = 8;

    // The shared pools of the enemies' effects and the player's own make theirs at the first exchanges.
    public const int EffectsAhead = 4 * HitEffectPool.FirstMade;

    public readonly List<(SceneObject template, int count)> pools = new();
    /// <summary>Templates cloned ahead, not pooled: their first instances are made now and brought in when needed.</summary>
    public readonly List<(SceneObject template, int count)> ahead = new();

    protected override void OnStart()
    {
        foreach (var (template, count) in pools) Engine.PoolWarm(template, count);
        foreach (var (template, count) in ahead) Engine.CloneAhead(template, count);
        // Whichever spear level the player has when the boss comes, the first throw takes a pillum made now.
        var player = Engine.Singles.Get<Player>();
        if (player == null) return;
        foreach (var pillum in player.throwableWeapon)
        {
            if (pillum != null) Engine.CloneAhead(pillum, 1);
        }
    }

    public static void Build(Engine engine, ArenaTemplates templates)
    {
        // The damage numbers' thousand texts are made with the class, at whatever first touches it: here,
        // not in the frame of the first hit (about 50 KB).
        _ = HitEffectPool.Number(0);
        var warmup = engine.Create("PoolWarmup").Add<PoolWarmup>();
        warmup.pools.Add((templates.Coin, Coins));
        warmup.pools.Add((templates.HealOrb, Orbs));
        warmup.pools.Add((templates.Chest, Chests));
        foreach (var dropped in templates.DroppedWeapons.Values) warmup.pools.Add((dropped, DroppedWeapons));
        warmup.ahead.Add((templates.Blood, EffectsAhead));
        warmup.ahead.Add((templates.DamageNumber, EffectsAhead));
        warmup.ahead.Add((templates.HealBurst, 2));
    }
}
