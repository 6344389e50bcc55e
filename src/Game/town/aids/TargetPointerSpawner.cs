using Kiln.Core;
using Larkspan.Util;

/// <summary>
/// Sends a stream of pointer arrows from its owner toward a target, one every <see cref="arrowSpawnTime"/>
/// seconds, while it has a target. Each arrow flies, faces the target and goes near it or after a while.
/// </summary>
public class TargetPointerSpawner : Component
{
    /// <summary>Parent of the arrows; this object when unset.</summary>
    public Transform? owner;
    public Transform? target;
    public SceneObject? arrowPrefab;
    public float arrowSpawnTime = 0.5f;
    public float arrowMovementSpeed = 5f;
    public float timer;
    public List<PointerArrowController> arrows = new();

    private Action<PointerArrowController>? remove;

    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected override void OnUpdate()
    {
        if (target == null) return;
        // A target that was destroyed is no target.
        if (!target.Object.Exists())
        {
            target = null;
            return;
        }
        timer += Time.Delta;
        if (timer < arrowSpawnTime) return;
        timer = 0f;
        SpawnArrow();
    }

    public void SpawnArrow()
    {
        if (arrowPrefab == null) return;
        var parent = owner != null && owner.Object.Exists() ? owner.Object : Object;
        var arrow = Instantiate(arrowPrefab, parent).Get<PointerArrowController>();
        if (arrow == null) return;
        arrow.onDestroying.AddListener(remove ??= Remove);
        if (target != null) arrow.Setup(target, arrowMovementSpeed);
        arrows.Add(arrow);
    }

    private void Remove(PointerArrowController arrow) => arrows.Remove(arrow);

    /// <summary>Takes every arrow away and stops the stream.</summary>
    public void Deactivate()
    {
        for (int i = 0; i < arrows.Count; i++)
        {
            if (arrows[i].Exists()) Destroy(arrows[i].Object);
        }
        target = null;
    }

    protected override void OnDestroyed() => Deactivate();
}
