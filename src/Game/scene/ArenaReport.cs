/*
 * Reads the player, the enemies and the bosses when asked, once as values fed into a state hash
 * and once as named figures for the report. It keeps no state of its own, and with no player
 * registered both methods add nothing.
 */
using Kiln.Core;

/// <summary>The main scene's own figures for the run report.</summary>
public class ArenaReport : Component, Kiln.Hosting.IReportSource, Kiln.Hosting.IStateHashSource
{
    public void AddState(Kiln.Hosting.StateHasher hash)
    {
        var p = Engine.Singles.Get<Player>();
        if (p == null) return;
        hash.Add(p.wave);
        hash.Add(p.stage);
        hash.Add(p.areaId);
        hash.Add(p.coin);
        hash.Add(p.health);
        hash.Add(p.maxHealth);
        hash.Add(p.weaponIndex);
        hash.Add(p.killcount);
        hash.Add(p.playerDeathCount);
        hash.Add(p.companionCount);
        // Enemies waiting in their pool are not part of the run: without pooling they are gone.
        foreach (var enemy in Engine.FindAll<EnemyDamage>(includeInactive: true))
        {
            // Inactive enemies are searched too, so Exists() is what decides whether an enemy's
            // health enters the hash.
            if (enemy.Exists()) hash.Add(enemy.health);
        }
    }

    public void Fill(Dictionary<string, object> figures)
    {
        var p = Engine.Singles.Get<Player>();
        if (p == null) return;
        figures["wave"] = p.wave;
        figures["stage"] = p.stage;
        figures["coin"] = p.coin;
        figures["killcount"] = p.killcount;
        figures["deaths"] = p.playerDeathCount;
        figures["maxHealth"] = p.maxHealth;
        figures["weaponIndex"] = p.weaponIndex;
        figures["companions"] = p.companionCount;
        figures["bosses"] = Engine.FindAll<Boss>().Length;
        // The "bot" key is present only when an ArenaBot is in the scene, so readers must not
        // count on it.
        if (Engine.FindFirst<ArenaBot>() is { } bot) figures["bot"] = bot.activity;
    }
}
