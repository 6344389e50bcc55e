using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// One piece of gear that sits on several bones (a pair of greaves, shoulder pads): the shop switches
/// this object, and the parts on the other bones follow it. Renderers listed here (the bare legs) are
/// shown and hidden with it as well.
/// </summary>
public class WornSet : Component
{
    public List<SceneObject> parts = new();
    public List<MeshRenderer> renderers = new();

    protected override void OnEnabled() => Switch(true);
    protected override void OnDisabled() => Switch(false);

    private void Switch(bool on)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Exists()) parts[i].SetActive(on);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Exists()) renderers[i].Enabled = on;
        }
    }
}
