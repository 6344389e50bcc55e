using Kiln.Core;

namespace Vardel.Util.Interact.Point;

/// <summary>The lock of an interaction point, and the objects that show which state it is in.</summary>
public class InteractionPointStatusController : Component
{
    public bool locked;
    public SceneObject[] lockedObjects = Array.Empty<SceneObject>();
    public SceneObject[] unlockedObjects = Array.Empty<SceneObject>();

    public bool IsLocked => locked;

    protected override void OnStart() => Apply(locked);

    public void Lock()
    {
        if (!locked) Apply(true);
    }

    public void Unlock()
    {
        if (locked) Apply(false);
    }

    private void Apply(bool value)
    {
        locked = value;
        for (int i = 0; i < lockedObjects.Length; i++) lockedObjects[i]?.SetActive(value);
        for (int i = 0; i < unlockedObjects.Length; i++) unlockedObjects[i]?.SetActive(!value);
    }
}
