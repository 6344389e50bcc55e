/// <summary>Holds the level the enemies are made for and hands out their health and weapon damage.</summary>
public class WaveDiffucultControl : ArenaBehaviour
{
    /// <summary>
    /// A copy of player.wave, not a live view: Teleport calls UpdateWaveCount after raising the
    /// wave. Until OnStart fills it in, it is 0, which LevelTable answers with the open row.
    /// </summary>
    public int level;
    public Player? player;
    public int setHealth;
    public int setMinDamage;
    public int setMaxDamage;

    protected override void OnCreate() => Engine.Singles.Claim(this);

    protected override void OnStart()
    {
        player = Engine.Singles.Get<Player>();
        if (player != null) level = player.wave;
    }

    public void UpdateWaveCount()
    {
        if (player != null) level = player.wave;
    }

    /// <summary>
    /// Both ends are the same number, so health does not vary within a level: level 3 gives 25 and
    /// 25.
    /// </summary>
    public void SetHp(out float minHp, out float maxHp)
    {
        var row = LevelTable.Of(level);
        minHp = row.Health;
        maxHp = row.Health;
        setHealth = row.Health;
    }

    public void SetDamage(out int minDmg, out int maxDmg)
    {
        var row = LevelTable.Of(level);
        minDmg = row.MinDamage;
        maxDmg = row.MaxDamage;
        setMinDamage = minDmg;
        setMaxDamage = maxDmg;
    }
}
