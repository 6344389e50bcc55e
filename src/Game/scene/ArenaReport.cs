using Kiln.Core;

/// <summary>The main scene's own figures for the run report.</summary>
public class ArenaReport : Component, Kiln.Hosting.IReportSource
{
    public void Fill(Dictionary<string, object> figures)
    {
        var p = Engine.FindWithTag("Player")?.Get<Player>();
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
    }
}
