using Kiln.Rendering;

/// <summary>Turns a world-space label to face directly away from the main camera, so it reads right.</summary>
public class LookAtCamera : ArenaBehaviour
{
    protected override void OnUpdate()
    {
        var cam = Engine.Module<RenderModule>().MainCamera;
        if (cam == null) return;
        Transform.LookAt(2f * Transform.Position - cam.Transform.Position);
    }
}
