using Kiln.Core;

/// <summary>
/// Where the end of a boss fight turns the pointer under the hint object toward the portal. The arrows
/// themselves are the navigation aids' spawner; until it is in the game this gives the pointer object
/// its target and nothing more.
/// </summary>
public static class PortalPointer
{
    public static void Point(SceneObject pointer, Transform? portal)
    {
        var aim = pointer.Get<PortalPointerTarget>();
        if (aim != null) aim.target = portal;
    }
}

/// <summary>The target a pointer object is to show the way to (stands in for the arrow spawner's own field).</summary>
public class PortalPointerTarget : Component
{
    public Transform? target;
}
