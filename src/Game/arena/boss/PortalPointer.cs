using Kiln.Core;

/// <summary>
/// The pointer under the hint object: once the shot is over, arrows stream from the player to the portal;
/// the next level stops them.
/// </summary>
public static class PortalPointer
{
    public static void Point(SceneObject pointer, Transform? portal, Transform? from)
    {
        if (from != null)
        {
            pointer.Transform.Position = from.Position;
            var follow = pointer.Get<PointerFollowsPlayer>() ?? pointer.Add<PointerFollowsPlayer>();
            follow.player = from;
            follow.Enabled = true;
        }
        pointer.Get<TargetPointerSpawner>()?.SetTarget(portal);
    }

    public static void Stop(SceneObject pointer)
    {
        pointer.Get<TargetPointerSpawner>()?.Deactivate();
        var follow = pointer.Get<PointerFollowsPlayer>();
        if (follow != null) follow.Enabled = false;
        pointer.SetActive(false);
    }

    /// <summary>The pointer of the scene's hint object (its second child), if there is one.</summary>
    public static SceneObject? Find(Engine engine)
    {
        var tutorial = engine.FindWithTag(Tags.Tutorial);
        return tutorial != null && tutorial.Transform.ChildCount > 1 ? tutorial.Transform.GetChild(1).Object : null;
    }
}

/// <summary>
/// Keeps the pointer at the player's feet. The arrows are its children, so they ride along with a player on
/// the move and fly on ahead of it; left behind where the shot ended, a running player soon passes them.
/// </summary>
public class PointerFollowsPlayer : Component
{
    public Transform? player;

    protected override void OnLateUpdate()
    {
        if (player == null || !player.Object.Exists()) return;
        Transform.Position = player.Position;
    }
}
