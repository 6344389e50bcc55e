using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Animation;

/// <summary>A named camera view: where the eye sits and where it looks, both relative to the followed object.</summary>
public sealed record CameraPose(string Name, Vector3 Offset, Vector3 Look, float Blend = 0.8f);

/// <summary>
/// Keeps a camera rig on the object it follows. The rig's animator poses its "Eye" (which carries the
/// virtual camera) and its "Aim" child; each animator state is one <see cref="CameraPose"/>, so playing a
/// state glides the view to that pose.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>The transform the rig stays on, moved to its position every late update; null (or destroyed) leaves the rig where it is.</summary>
    public Transform? follow;
    /// <summary>Turns the rig with the followed object's heading; otherwise offsets are in world axes.</summary>
    public bool rotateWithTarget;
    /// <summary>The virtual camera on the "Eye" bone.</summary>
    public VirtualCamera? eye;
    /// <summary>The "Aim" bone the eye looks at.</summary>
    public Transform? aim;

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Snap();

    /// <summary>Moves the rig onto its target now (after a teleport, or in tests).</summary>
    public void Snap()
    {
        if (follow == null || !follow.Object.Exists()) return;
        Transform.Position = follow.Position;
        if (rotateWithTarget)
        {
            var f = MathX.Flat(follow.Forward);
            if (f.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(f);
        }
    }

    /// <summary>Name of the bone that carries the virtual camera.</summary>
    public const string EyeBone = "Eye";
    /// <summary>Name of the bone the camera looks at.</summary>
    public const string AimBone = "Aim";

    /// <summary>
    /// Builds a rig on <paramref name="rig"/>: the eye with a virtual camera looking at the aim point,
    /// and an animator with one state per pose (the first is the default).
    /// </summary>
    public static Animator Build(SceneObject rig, Transform? follow, params CameraPose[] poses)
    {
        if (poses.Length == 0) throw new ArgumentException("A camera rig needs at least one pose.", nameof(poses));
        var eyeObj = rig.CreateChild(EyeBone);
        var aimObj = rig.CreateChild(AimBone);
        eyeObj.Transform.LocalPosition = poses[0].Offset;
        aimObj.Transform.LocalPosition = poses[0].Look;
        var vcam = eyeObj.Add<VirtualCamera>();
        vcam.lookAt = aimObj.Transform;
        var r = rig.Add<CameraRig>();
        r.follow = follow;
        r.eye = vcam;
        r.aim = aimObj.Transform;

        var controller = new AnimatorController(rig.Name + " views", EyeBone, AimBone);
        foreach (var pose in poses)
        {
            var offset = pose.Offset;
            var look = pose.Look;
            var clip = new AnimationClip(pose.Name, 1f, true, (t, p) =>
            {
                p.SetPosition(0, offset);
                p.SetPosition(1, look);
            });
            controller.AddState(pose.Name, clip).enterBlend = pose.Blend;
        }
        var animator = rig.Add<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
