using Kiln.Core;

/// <summary>
/// Watches the player's coins, deaths and level and writes a <see cref="BalanceRow"/> to the
/// <see cref="BalanceLog"/> each time a level is completed. Coins are counted by how the purse changes
/// from frame to frame, so every way of earning or spending is seen, and the totals always add up.
/// </summary>
public class BalanceWatcher : ArenaBehaviour
{
    private Player? player;
    private int level;
    private double levelStart;
    private int deathsAtStart;
    private int coinsAtStart;
    private int lastCoins;
    private int earned;
    private int spent;
    private string layout = "";
    private string boss = "";

    private bool begun;

    protected override void OnStart() => player = Engine.Singles.Get<Player>();

    // Late, so the player's own update and the shops' have moved the purse already this frame.
    protected override void OnLateUpdate()
    {
        var p = player;
        if (p == null) return;
        // The first look comes after every start, once the player has loaded its progress.
        if (!begun)
        {
            begun = true;
            BeginLevel(p);
        }
        int delta = p.coin - lastCoins;
        if (delta > 0) earned += delta;
        else spent -= delta;
        lastCoins = p.coin;
        // The pillum may be gone by the time the portal is reached: the outcome is kept when it is known.
        if (p.ThrownPillum?.Get<PillumController>()?.Hit is bool hit) boss = hit ? "hit" : "miss";
        if (p.wave == level) return;
        if (p.wave > level)
        {
            // The next layout comes up only after the portal has counted the level, so the one standing
            // now is the one just played; the one standing at the level's start was the level before's.
            var played = ActiveLayout(p);
            if (played.Length > 0) layout = played;
            Engine.Module<BalanceLog>().Add(new BalanceRow(
                level, layout, Math.Round(Time.Precise - levelStart, 2), p.playerDeathCount - deathsAtStart,
                coinsAtStart, earned, spent, p.maxHealth, p.weaponIndex, CompanionsAlive(), boss));
        }
        BeginLevel(p);
    }

    private void BeginLevel(Player p)
    {
        level = p.wave;
        levelStart = Time.Precise;
        deathsAtStart = p.playerDeathCount;
        coinsAtStart = lastCoins = p.coin;
        earned = spent = 0;
        layout = ActiveLayout(p);
        boss = "";
    }

    private static string ActiveLayout(Player p)
    {
        for (int i = 0; i < p.arenas.Count; i++)
        {
            if (p.arenas[i] != null && p.arenas[i].ActiveSelf) return p.arenas[i].Name;
        }
        return "";
    }

    private int CompanionsAlive() => player?.companionCount ?? 0;
}
