using Kiln.Core;

namespace Vardel.Util.Interact.Point;

/// <summary>The lock of an interaction point, and the objects that show which state it is in.</summary>
public class InteractionPointStatusController : Component
{
    /// <summary>The lock state; the configured value is shown when the component starts.</summary>
    public bool locked;
    /// <summary>Active exactly while locked.</summary>
    public SceneObject[] lockedObjects = Array.Empty<SceneObject>();
    /// <summary>Active exactly while unlocked.</summary>
    public SceneObject[] unlockedObjects = Array.Empty<SceneObject>();

    /// <summary>The lock state.</summary>
    public bool IsLocked => locked;

    /// <inheritdoc />
    protected override void OnStart() => Apply(locked);

    /// <summary>Locks and shows <see cref="lockedObjects"/>; nothing when already locked.</summary>
    public void Lock()
    {
        if (!locked) Apply(true);
    }

    /// <summary>Unlocks and shows <see cref="unlockedObjects"/>; nothing when already unlocked.</summary>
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
