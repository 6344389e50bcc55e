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
    private readonly List<SceneObject> companions = new();

    private bool begun;

    protected override void OnStart() => player = Engine.FindWithTag("Player")?.Get<Player>();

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
        if (p.wave == level) return;
        if (p.wave > level)
        {
            Engine.Module<BalanceLog>().Add(new BalanceRow(
                level, layout, Math.Round(Time.Precise - levelStart, 2), p.playerDeathCount - deathsAtStart,
                coinsAtStart, earned, spent, p.maxHealth, p.weaponIndex, CompanionsAlive(), BossOutcome()));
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
        layout = "";
        for (int i = 0; i < p.arenas.Count; i++)
        {
            if (p.arenas[i] != null && p.arenas[i].ActiveSelf) { layout = p.arenas[i].Name; break; }
        }
    }

    private int CompanionsAlive()
    {
        companions.Clear();
        Engine.FindAllWithTag("Companion", companions);
        int n = 0;
        foreach (var c in companions) if (c.Exists() && c.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>How the level's boss throw went, when the level knows.</summary>
    protected virtual string BossOutcome() => "";
}
