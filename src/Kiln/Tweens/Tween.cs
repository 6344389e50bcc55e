using System.Numerics;
using Kiln.Core;

namespace Kiln.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts fast, slows into the end.</summary>
    OutQuad,
    /// <summary>Starts slow, speeds up into the end.</summary>
    InQuad,
    /// <summary>Slow at both ends, fastest in the middle.</summary>
    InOutQuad,
    /// <summary>Starts faster than out-quad and settles longer.</summary>
    OutCubic,
    /// <summary>A gentle sine ease at both ends.</summary>
    InOutSine,
    /// <summary>Overshoots the end a little and comes back.</summary>
    OutBack,
}

/// <summary>What a tween drives. <see cref="Position"/> and <see cref="Height"/> share one slot per object.</summary>
public enum TweenProperty
{
    /// <summary>World position.</summary>
    Position,
    /// <summary>World height (y) alone; x and z stay free.</summary>
    Height,
    /// <summary>Position relative to the parent.</summary>
    LocalPosition,
    /// <summary>Scale relative to the parent.</summary>
    LocalScale,
    /// <summary>Rotation relative to the parent, as Euler angles in degrees.</summary>
    LocalEuler,
}

/// <summary>Easing curves: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1) on the <paramref name="ease"/> curve; 0 gives 0 and 1 gives 1.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}

/// <summary>A running tween, to ask about or cancel; stale once the tween ended or was replaced.</summary>
public readonly struct TweenHandle
{
    internal TweenHandle(TweenModule module, int slot, int generation)
    {
        this.module = module;
        this.slot = slot;
        this.generation = generation;
    }

    private readonly TweenModule? module;
    private readonly int slot, generation;

    /// <summary>True while the tween runs: not finished, cancelled or replaced.</summary>
    public bool IsActive => module != null && module.IsLive(slot, generation);
    /// <summary>Stops it where it is, without its completion.</summary>
    public void Cancel() => module?.Cancel(slot, generation);
}

/// <summary>
/// Moving objects over time. Each call starts from where the object is now; a new tween of the same
/// object and property replaces the running one (which never completes). Default easing is out-quad.
/// </summary>
public static class Tween
{
    /// <summary>Moves <paramref name="target"/> from its world position to <paramref name="to"/> over <paramref name="duration"/> seconds of game time, then calls <paramref name="onComplete"/> (not when cancelled or replaced).</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad) =>
        Module(target).Start(target, TweenProperty.Position, target.Position, to, duration, ease, onComplete);

    /// <summary>Moves along the world vertical only, to height <paramref name="y"/>.</summary>
    public static TweenHandle MoveY(Transform target, float y, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad)
    {
        var p = target.Position;
        return Module(target).Start(target, TweenProperty.Height, new Vector3(0, p.Y, 0), new Vector3(0, y, 0), duration, ease, onComplete);
    }

    /// <summary>Moves <paramref name="target"/> from its local position to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad) =>
        Module(target).Start(target, TweenProperty.LocalPosition, target.LocalPosition, to, duration, ease, onComplete);

    /// <summary>Scales <paramref name="target"/> from its local scale to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad) =>
        Module(target).Start(target, TweenProperty.LocalScale, target.LocalScale, to, duration, ease, onComplete);

    /// <summary>Drives a property from a given start (a pop from zero scale, say).</summary>
    public static TweenHandle FromTo(Transform target, TweenProperty property, Vector3 from, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.OutQuad) =>
        Module(target).Start(target, property, from, to, duration, ease, onComplete);

    /// <summary>Cancels the tweens running on an object (none complete).</summary>
    public static int Cancel(Transform target) => Module(target).CancelAll(target);

    /// <summary>Plays every enabled <see cref="TweenAnimation"/> configured with <paramref name="id"/>; returns how many.</summary>
    public static int PlayById(Engine engine, string id) => engine.Module<TweenModule>().PlayById(id);

    private static TweenModule Module(Transform t) => t.Object.Engine.Module<TweenModule>();

    // Extension-style shortcuts read well at call sites: transform.TweenMoveY(3, 1).
    /// <see cref="Move"/> with the default easing, called on the transform.
    public static TweenHandle TweenMove(this Transform target, Vector3 to, float duration, Action? onComplete = null) => Move(target, to, duration, onComplete);
    /// <see cref="MoveY"/> with the default easing, called on the transform.
    public static TweenHandle TweenMoveY(this Transform target, float y, float duration, Action? onComplete = null) => MoveY(target, y, duration, onComplete);
}

/// <summary>
/// Runs every tween once per frame after the routines. Tween records live in a pooled array and are
/// looked up by (object, property) through a dictionary that reuses its entries, so tweens started and
/// finished in steady state allocate nothing.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private struct Record
    {
        public Transform? target;
        public TweenProperty property;
        public Vector3 from, to;
        public float duration, elapsed;
        public Ease ease;
        public Action? onComplete;
        public int generation;
        public bool live;
    }

    private Record[] records = new Record[64];
    private int[] free = new int[64];
    private int freeCount;
    private int used;
    private (int slot, int generation)[] active = new (int, int)[64];
    private int activeCount;
    private readonly Dictionary<(Transform, int), int> bySlot = new();
    private readonly List<TweenAnimation> animations = new();

    /// <summary>Tweens running now.</summary>
    public int ActiveCount => activeCount;

    private static int Channel(TweenProperty p) => p == TweenProperty.Height ? (int)TweenProperty.Position : (int)p;

    internal TweenHandle Start(Transform target, TweenProperty property, Vector3 from, Vector3 to, float duration, Ease ease, Action? onComplete)
    {
        var key = (target, Channel(property));
        if (bySlot.TryGetValue(key, out int old)) Release(old);
        int slot = Allocate();
        ref var r = ref records[slot];
        r.target = target;
        r.property = property;
        r.from = from;
        r.to = to;
        r.duration = MathF.Max(0f, duration);
        r.elapsed = 0f;
        r.ease = ease;
        r.onComplete = onComplete;
        r.live = true;
        bySlot[key] = slot;
        if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
        active[activeCount++] = (slot, r.generation);
        return new TweenHandle(this, slot, r.generation);
    }

    private int Allocate()
    {
        if (freeCount > 0) return free[--freeCount];
        if (used == records.Length)
        {
            Array.Resize(ref records, records.Length * 2);
            Array.Resize(ref free, records.Length);
        }
        return used++;
    }

    /// <summary>Ends a record without completion; its place in the active list is dropped on the next pass.</summary>
    private void Release(int slot)
    {
        ref var r = ref records[slot];
        if (!r.live) return;
        if (r.target != null) bySlot.Remove((r.target, Channel(r.property)));
        r.live = false;
        r.target = null;
        r.onComplete = null;
        r.generation++;
        free[freeCount++] = slot;
    }

    internal bool IsLive(int slot, int generation) => slot < used && records[slot].live && records[slot].generation == generation;

    internal void Cancel(int slot, int generation)
    {
        if (IsLive(slot, generation)) Release(slot);
    }

    internal int CancelAll(Transform target)
    {
        int n = 0;
        for (int i = 0; i < activeCount; i++)
        {
            var (s, g) = active[i];
            if (records[s].live && records[s].generation == g && records[s].target == target) { Release(s); n++; }
        }
        return n;
    }

    /// <inheritdoc />
    protected internal override void AfterRoutines(float dt)
    {
        int n = activeCount;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var (slot, gen) = active[i];
            ref var r = ref records[slot];
            // A freed slot may already hold a newer tween, listed again further on.
            if (!r.live || r.generation != gen) continue;
            var t = r.target!;
            if (!t.Object.Exists())
            {
                Release(slot);
                continue;
            }
            r.elapsed += dt;
            bool done = r.elapsed >= r.duration - 1e-4f;
            float k = done ? 1f : Easing.Apply(r.ease, r.elapsed / r.duration);
            Apply(t, r.property, Vector3.Lerp(r.from, r.to, k));
            if (done)
            {
                var callback = r.onComplete;
                var owner = t.Object;
                Release(slot);
                if (callback != null)
                {
                    // The record is free before the callback runs, so a callback may start the next tween.
                    try { callback(); }
                    catch (Exception e) { Engine.ReportException(e, owner.Components.Count > 0 ? owner.Components[0] : null); }
                }
                continue;
            }
            active[write++] = (slot, gen);
        }
        // Tweens started during this pass were appended after n.
        for (int i = n; i < activeCount; i++) active[write++] = active[i];
        activeCount = write;
    }

    private static void Apply(Transform t, TweenProperty property, Vector3 v)
    {
        switch (property)
        {
            case TweenProperty.Position: t.Position = v; break;
            case TweenProperty.Height: { var p = t.Position; p.Y = v.Y; t.Position = p; break; }
            case TweenProperty.LocalPosition: t.LocalPosition = v; break;
            case TweenProperty.LocalScale: t.LocalScale = v; break;
            case TweenProperty.LocalEuler: t.LocalRotation = MathX.Euler(v); break;
        }
    }

    internal void Register(TweenAnimation a) { if (!animations.Contains(a)) animations.Add(a); }
    internal void Unregister(TweenAnimation a) => animations.Remove(a);

    internal int PlayById(string id)
    {
        int n = 0;
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (a.id == id && a.IsActiveAndEnabled) { a.Play(); n++; }
        }
        return n;
    }
}

/// <summary>
/// A tween configured on an object and played by identifier (a banner's pop), or when the object is
/// enabled. It drives its own object's transform from <see cref="from"/> to <see cref="to"/>.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>Identifier that <see cref="Tween.PlayById"/> plays it by; empty for none.</summary>
    public string id = "";
    /// <summary>What it drives on its own transform.</summary>
    public TweenProperty property = TweenProperty.LocalScale;
    /// <summary>Value at the start (a position, a scale, or Euler degrees for <see cref="TweenProperty.LocalEuler"/>).</summary>
    public Vector3 from = Vector3.Zero;
    /// <summary>Value at the end.</summary>
    public Vector3 to = Vector3.One;
    /// <summary>Seconds of game time from start to end.</summary>
    public float duration = 0.4f;
    /// <summary>Seconds of game time between <see cref="Play"/> and the start.</summary>
    public float delay;
    /// <summary>The easing curve; out-back overshoots a little, for pops.</summary>
    public Ease ease = Ease.OutBack;
    /// <summary>Plays each time the component is switched on.</summary>
    public bool playOnEnable;
    private float waiting = -1f;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Engine.Module<TweenModule>().Register(this);
        if (playOnEnable) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Engine.Module<TweenModule>().Unregister(this);
        waiting = -1f;
    }

    /// <summary>Starts the tween after <see cref="delay"/>, from <see cref="from"/>; a running one of the same property is replaced.</summary>
    public void Play()
    {
        if (delay > 0f) { waiting = delay; return; }
        Begin();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (waiting < 0f) return;
        waiting -= Time.Delta;
        if (waiting <= 0f) { waiting = -1f; Begin(); }
    }

    private void Begin()
    {
        Tween.FromTo(Transform, property, from, to, duration, null, ease);
    }
}
