using Kiln.Core;

/// <summary>
/// The pointer under the hint object: once the shot is over, arrows stream from where the player stood
/// to the portal; the next level stops them.
/// </summary>
public static class PortalPointer
{
    public static void Point(SceneObject pointer, Transform? portal, Transform? from)
    {
        if (from != null) pointer.Transform.Position = from.Position;
        pointer.Get<TargetPointerSpawner>()?.SetTarget(portal);
    }

    public static void Stop(SceneObject pointer)
    {
        pointer.Get<TargetPointerSpawner>()?.Deactivate();
        pointer.SetActive(false);
    }

    /// <summary>The pointer of the scene's hint object (its second child), if there is one.</summary>
    public static SceneObject? Find(Engine engine)
    {
        var tutorial = engine.FindWithTag("Tutorial");
        return tutorial != null && tutorial.Transform.ChildCount > 1 ? tutorial.Transform.GetChild(1).Object : null;
    }
}
