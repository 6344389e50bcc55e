using Kiln.Core;
using Kiln.Physics;

/// <summary>On each enemy weapon: rolls the damage dealt when it touches the player.</summary>
public class EnemyWeapon : ArenaBehaviour, IReusable
{
    public int minDamage;
    public int maxDamage;
    public int totalDamage;
    public WaveDiffucultControl? waveDiffucultControl;

    /// <summary>Whether the last touch of the player hurt; a second touch in the same swing does not.</summary>
    public bool LastTouchHurt { get; private set; }

    // The blade swings through the body and back, and a player walking in and out of it meets it again:
    // each of those is a new trigger contact, yet one swing.
    private readonly List<SceneObject> hitThisSwing = new();

    protected override void OnStart()
    {
        waveDiffucultControl = Engine.Singles.Get<WaveDiffucultControl>();
        waveDiffucultControl?.SetDamage(out minDamage, out maxDamage);
    }

    /// <summary>A pooled enemy's next life: no swing under way, no roll made.</summary>
    public void OnReuse()
    {
        totalDamage = 0;
        LastTouchHurt = false;
        hitThisSwing.Clear();
    }

    /// <summary>A new swing: everyone may be hurt once again.</summary>
    public void BeginSwing() => hitThisSwing.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        var player = other.Object.Get<Player>();
        if (player == null) return;
        LastTouchHurt = !hitThisSwing.Contains(other.Object);
        if (!LastTouchHurt) return;
        hitThisSwing.Add(other.Object);
        totalDamage = Random.Range(minDamage, maxDamage + 1);
        player.health -= totalDamage;
    }
}
