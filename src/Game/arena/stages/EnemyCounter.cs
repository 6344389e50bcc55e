using Kiln.Core;
using Kiln.Physics;

/// <summary>
/// On each stage ground: counts the enemies of its stage whose bodies enter its trigger, each once.
/// An enemy that wanders out over the edge and back, or one of the next ground that strays in once its
/// barrier is down, would otherwise be counted again; its death lowers the count only once, so the
/// ground would never reach zero and the level could not be finished.
/// </summary>
public class EnemyCounter : ArenaBehaviour
{
    public int enemyCount;

    // By object and life: a pooled enemy back for a later level is a new one to count.
    private readonly HashSet<(SceneObject enemy, int life)> counted = new();
    private int number;

    protected override void OnStart()
    {
        var tag = Object.Tag;
        number = tag.Length == 7 && tag.StartsWith(Tags.Ground, StringComparison.Ordinal) ? tag[6] - '0' : 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var enemy = other.Object;
        if (!enemy.CompareTag(Tags.Enemy)) return;
        if (number is >= 1 and <= 4 && enemy.Get<Enemy>() is { } e && e.EnemyStage != number) return;
        // The set holds only this level's enemies: the ones that have gone are dropped as new ones arrive.
        counted.RemoveWhere(static o => !o.enemy.Exists());
        if (counted.Add((enemy, enemy.Get<Pooled>()?.Reuses ?? 0))) enemyCount += 1;
    }
}
