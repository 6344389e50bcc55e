using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Where a virtual camera wants the real one: a pose and a field of view.</summary>
public struct CameraState
{
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
    public float FieldOfView { get; set; }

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
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0, 6f, -8f);
    /// <summary>Turns the offset with the follow target's heading (a camera behind the shoulder).</summary>
    public bool offsetInTargetSpace;
    /// <summary>Seconds to close about two thirds of the gap to the follow spot; 0 sticks to it.</summary>
    public float followDamping;
    public float fieldOfView = 60f;
    public int priority = 10;
    internal int activation;
    private bool hasState;
    private CameraState state;

    public CameraState State => state;

    protected internal override void OnEnabled()
    {
        hasState = false;
        Engine.Module<CameraModule>().Register(this);
    }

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
    public float blendTime = 0.8f;
    private VirtualCamera? live;
    private bool blending;
    private float elapsed;
    private CameraState from;
    private CameraState output;
    private bool hasOutput;

    public VirtualCamera? LiveCamera => live;
    public bool IsBlending => blending;
    public CameraState Output => output;

    protected internal override void OnEnabled() => Engine.Module<CameraModule>().Register(this);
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
