using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Where a virtual camera wants the real one: a pose and a field of view.</summary>
public struct CameraState
{
    /// <summary>Camera position in world space.</summary>
    public Vector3 Position { get; set; }
    /// <summary>Camera orientation in world space.</summary>
    public Quaternion Rotation { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; }

    /// <summary>Blends two states: position and field of view linearly, rotation along the shortest arc.</summary>
    /// <param name="a">State at <paramref name="t"/> 0.</param>
    /// <param name="b">State at <paramref name="t"/> 1.</param>
    /// <param name="t">Blend amount, 0..1 (not clamped).</param>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t),
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
    };
}

/// <summary>
/// A camera the brain can cut or blend to. With <see cref="follow"/> it sits at the target plus
/// <see cref="followOffset"/>; with <see cref="lookAt"/> it faces that target; otherwise it keeps its
/// own transform. The enabled one with the highest priority is live (the latest enabled wins a tie).
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Target the camera rides along with at <see cref="followOffset"/>; null, or a destroyed object, leaves the camera's own position.</summary>
    public Transform? follow;
    /// <summary>Target the camera turns to face each frame; null, or a destroyed object, keeps the transform's rotation.</summary>
    public Transform? lookAt;
    /// <summary>Offset from <see cref="follow"/> in metres, in world axes unless <see cref="offsetInTargetSpace"/>.</summary>
    public Vector3 followOffset = new(0, 6f, -8f);
    /// <summary>Turns the offset with the follow target's heading (a camera behind the shoulder).</summary>
    public bool offsetInTargetSpace;
    /// <summary>Seconds to close about two thirds of the gap to the follow spot; 0 sticks to it.</summary>
    public float followDamping;
    /// <summary>Vertical field of view in degrees handed to the brain's camera.</summary>
    public float fieldOfView = 60f;
    /// <summary>Higher wins when choosing the live camera; ties go to the most recently enabled or <see cref="MoveToTop"/>.</summary>
    public int priority = 10;
    internal int activation;
    private bool hasState;
    private CameraState state;

    /// <summary>Pose this camera wants, worked out each frame after late update while it is enabled.</summary>
    public CameraState State => state;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        hasState = false;
        Engine.Module<CameraModule>().Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<CameraModule>().Unregister(this);

    /// <summary>Makes this the newest of its priority, so it wins ties.</summary>
    public void MoveToTop() => Engine.Module<CameraModule>().Touch(this);

    internal void UpdateState(float dt)
    {
        Vector3 pos = Transform.Position;
        if (follow != null && follow.Object.Exists())
        {
            var offset = followOffset;
            if (offsetInTargetSpace)
            {
                var fwd = MathX.Flat(follow.Forward);
                if (fwd.LengthSquared() > 1e-8f) offset = Vector3.Transform(offset, MathX.LookRotation(fwd));
            }
            pos = follow.Position + offset;
            if (followDamping > 0f && hasState) pos = Vector3.Lerp(state.Position, pos, 1f - MathF.Exp(-dt / followDamping));
            Transform.Position = pos;
        }
        var rot = Transform.Rotation;
        if (lookAt != null && lookAt.Object.Exists())
        {
            var dir = lookAt.Position - pos;
            if (dir.LengthSquared() > 1e-8f)
            {
                rot = MathX.LookRotation(dir);
                Transform.Rotation = rot;
            }
        }
        state = new CameraState { Position = pos, Rotation = rot, FieldOfView = fieldOfView };
        hasState = true;
    }
}

/// <summary>
/// Drives the camera on its object from the live virtual camera, blending over <see cref="blendTime"/>
/// seconds (eased at both ends) whenever the live one changes. Runs after late update.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a blend to a newly live camera takes; 0 cuts at once.</summary>
    public float blendTime = 0.8f;
    private VirtualCamera? live;
    private bool blending;
    private float elapsed;
    private CameraState from;
    private CameraState output;
    private bool hasOutput;

    /// <summary>The virtual camera the brain is following, or null while none is live.</summary>
    public VirtualCamera? LiveCamera => live;
    /// <summary>True while easing from the previous camera's pose to the live one.</summary>
    public bool IsBlending => blending;
    /// <summary>Pose and field of view the brain gave its camera last frame.</summary>
    public CameraState Output => output;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<CameraModule>().Register(this);
    /// <inheritdoc />
    protected internal override void OnDisabled() => Engine.Module<CameraModule>().Unregister(this);

    internal void Tick(VirtualCamera? best, float dt)
    {
        if (!ReferenceEquals(best, live))
        {
            if (best != null && hasOutput && blendTime > 0f)
            {
                from = output;
                blending = true;
                elapsed = 0f;
            }
            else blending = false;
            live = best;
        }
        if (live == null) return;
        var target = live.State;
        if (blending)
        {
            elapsed += dt;
            if (elapsed >= blendTime - 1e-5f) blending = false;
            else target = CameraState.Lerp(from, target, MathX.SmoothStep(elapsed / blendTime));
        }
        output = target;
        hasOutput = true;
        Transform.SetPositionAndRotation(output.Position, output.Rotation);
        var cam = Get<Camera>();
        if (cam != null) cam.fieldOfView = output.FieldOfView;
    }
}

/// <summary>Updates the virtual cameras and then every brain, once the frame's poses are final.</summary>
public sealed class CameraModule : EngineModule
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private int serial;

    /// <summary>Every enabled virtual camera, in the order they were registered.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => cameras;

    internal void Register(VirtualCamera v)
    {
        v.activation = ++serial;
        if (!cameras.Contains(v)) cameras.Add(v);
    }

    internal void Unregister(VirtualCamera v) => cameras.Remove(v);
    internal void Touch(VirtualCamera v) => v.activation = ++serial;
    internal void Register(CameraBrain b) { if (!brains.Contains(b)) brains.Add(b); }
    internal void Unregister(CameraBrain b) => brains.Remove(b);

    /// <summary>The live virtual camera: highest priority, then the most recently enabled.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activation > best.activation)) best = c;
            }
            return best;
        }
    }

    /// <inheritdoc />
    protected internal override void AfterLateUpdate(float dt)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.UpdateState(dt); }
            catch (Exception e) { Engine.ReportException(e, c); }
        }
        var best = Live;
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.Tick(best, dt); }
            catch (Exception e) { Engine.ReportException(e, b); }
        }
    }
}
