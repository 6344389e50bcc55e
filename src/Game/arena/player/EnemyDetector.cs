using Kiln.Animation;
using Kiln.Physics;

/// <summary>On a child of the player: starts the attack animation while an enemy's trigger is near.</summary>
public class EnemyDetector : ArenaBehaviour
{
    public Animator? animator;
    public bool isAlive = true;
    private Player? player;

    protected override void OnStart()
    {
        var root = Transform.Root.Object;
        animator = root.Get<Animator>();
        player = root.Get<Player>();
    }

    protected override void OnUpdate()
    {
        if (player != null) isAlive = player.isAlive;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Object.CompareTag(Tags.Enemytrigger) && isAlive) animator?.SetBool("Attack", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(Tags.Enemytrigger)) animator?.SetBool("Attack", false);
    }
}
