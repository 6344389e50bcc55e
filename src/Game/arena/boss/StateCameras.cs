using Kiln.Animation;
using Kiln.Core;
using Kiln.Rendering;

/// <summary>
/// Lets named states of the camera rig hand the view to cameras of their own: while the rig's animator
/// is in a listed state, that state's virtual camera outranks the rig's eye; in any other state the eye
/// (or whatever else ranks highest) has the view. The brain blends each change.
/// </summary>
public class StateCameras : Component
{
    public const int LivePriority = 50;
    public const int IdlePriority = 0;

    public Animator? rig;
    public List<string> states = new();
    public List<VirtualCamera> cameras = new();

    protected override void OnStart() => rig ??= Get<Animator>();

    protected override void OnLateUpdate()
    {
        var current = rig?.CurrentStateName;
        for (int i = 0; i < cameras.Count && i < states.Count; i++)
        {
            var cam = cameras[i];
            if (cam == null || !cam.Object.Exists()) continue;
            int wanted = current == states[i] ? LivePriority : IdlePriority;
            if (cam.priority == wanted) continue;
            cam.priority = wanted;
            if (wanted == LivePriority) cam.MoveToTop();
        }
    }

    public void Add(string state, VirtualCamera camera)
    {
        states.Add(state);
        cameras.Add(camera);
        camera.priority = IdlePriority;
    }
}
