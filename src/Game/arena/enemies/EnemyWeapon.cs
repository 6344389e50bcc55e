using Kiln.Physics;

/// <summary>On each enemy weapon: rolls the damage dealt when it touches the player.</summary>
public class EnemyWeapon : ArenaBehaviour
{
    public int minDamage;
    public int maxDamage;
    public int totalDamage;
    public WaveDiffucultControl? waveDiffucultControl;

    protected override void OnStart()
    {
        waveDiffucultControl = Engine.Singles.Get<WaveDiffucultControl>();
        waveDiffucultControl?.SetDamage(out minDamage, out maxDamage);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        var player = other.Object.Get<Player>();
        if (player == null) return;
        totalDamage = Random.Range(minDamage, maxDamage + 1);
        player.health -= totalDamage;
    }
}
