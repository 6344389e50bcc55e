using Kiln.Core;
using Kiln.Rendering;
using Kiln.UI;

/// <summary>
/// Hides the town wall, towers, arch and sign while the player is inside the arena and the camera still
/// stands on the town side: there they would fill the lower part of the view in front of the player.
/// Only the drawing goes; the colliders stay.
/// </summary>
public class GateFade : ArenaBehaviour
{
    public List<MeshRenderer> renderers = new();
    public WorldLabel? sign;
    /// <summary>The gate's plane along z; the arena lies beyond it.</summary>
    public float gateZ;
    private SceneObject? player;
    private bool hidden;

    public bool Hidden => hidden;

    protected override void OnStart() => player = Engine.Singles.Get<Player>()?.Object;

    // Late, after the camera rig has followed the player this frame.
    protected override void OnLateUpdate()
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        if (player == null || cam == null) return;
        bool hide = player.Transform.Position.Z > gateZ + ArenaTuning.GateFadePlayerMargin
                    && cam.Transform.Position.Z < gateZ + ArenaTuning.GateFadeCameraMargin;
        if (hide == hidden) return;
        hidden = hide;
        foreach (var r in renderers) r.Enabled = !hide;
        if (sign != null) sign.Enabled = !hide;
    }
}
