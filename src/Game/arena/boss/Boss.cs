using Kiln.Core;

/// <summary>Marks the level's boss. Nothing in the game clears <see cref="isAlive"/>; a scene or animation may, and then the boss goes 15 seconds later.</summary>
public class Boss : ArenaBehaviour
{
    public const float RemoveAfter = 15f;

    public bool isAlive = true;
    private bool removing;

    protected override void OnUpdate()
    {
        // Asked once: a removal scheduled again every frame would never come due any sooner.
        if (isAlive || removing) return;
        removing = true;
        Destroy(Object, RemoveAfter);
    }
}
