/*
 * Enter and exit callbacks filter on the player's tag and send alpha 0 or 1 through SetAlpha to
 * the renderer looked up at start.
 */
using Kiln.Physics;
using Kiln.Rendering;

/// <summary>A prop that turns see-through while the player is inside it.</summary>
public class DoorMaterial : ArenaBehaviour
{
    public MeshRenderer? meshRenderer;

    protected override void OnStart() => meshRenderer = Get<MeshRenderer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) SetAlpha(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag(Tags.Player)) SetAlpha(1f);
    }

    private void SetAlpha(float a)
    {
        // Only alpha changes, so the colour's other channels survive; without a renderer nothing
        // happens.
        if (meshRenderer != null) meshRenderer.color = meshRenderer.color.WithAlpha(a);
    }
}
