using System.Collections;

namespace Kiln.Core;

/// <summary>A handle to a running routine. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal IEnumerator? body;
    internal Component? owner;
    internal WaitKind wait;
    internal double wakeTime;
    internal int wakeFrame;
    internal Routine? waitingOn;
    // The routine this one started for an enumerator it yielded: it is part of this one and stops with it.
    // A handle yielded from elsewhere is not: its starter decides when it ends.
    internal Routine? child;
    internal SceneLoad? waitingLoad;
    internal Func<bool>? waitingUntil;

    internal Routine(IEnumerator body, Component? owner)
    {
        this.body = body;
        this.owner = owner;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine now, with any routine it started for a yielded enumerator; stopping twice does nothing.</summary>
    public void Stop()
    {
        IsDone = true;
        body = null;
        var c = child;
        child = null;
        c?.Stop();
    }
}

internal enum WaitKind { None, Frame, Seconds, RealSeconds, EndOfFrame, Routine, SceneLoad, Until }

/// <summary>Base of the things a routine can yield.</summary>
public abstract class WaitInstruction { }

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of game time.</summary>
    public WaitSeconds(float seconds) { Duration = seconds; }
    /// <summary>Seconds of game time to wait; read when the wait is yielded.</summary>
    public float Duration { get; set; }
}

/// <summary>Waits a number of seconds of real time, unaffected by the time scale (pause menus).</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitRealSeconds(float seconds) { Duration = seconds; }
    /// <summary>Seconds of real time to wait; read when the wait is yielded.</summary>
    public float Duration { get; set; }
}

/// <summary>Resumes at the end of this frame, after late updates and before deferred destruction.</summary>
public sealed class WaitEndOfFrame : WaitInstruction { }

/// <summary>Resumes in the next frame's routine pass; the same as yielding null.</summary>
public sealed class WaitNextFrame : WaitInstruction { }

/// <summary>Resumes in the first routine pass in which a condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    /// <summary>Waits until <paramref name="condition"/> returns true.</summary>
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    /// <summary>Checked once per frame in the routine pass; true resumes the routine.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>
/// Shared wait objects. The scheduler reads a wait the moment it is yielded, so one instance per thread
/// and kind is enough and yielding allocates nothing.
/// </summary>
public static class Wait
{
    [ThreadStatic] private static WaitSeconds? seconds;
    [ThreadStatic] private static WaitRealSeconds? realSeconds;
    private static readonly WaitEndOfFrame endOfFrame = new();
    private static readonly WaitNextFrame nextFrame = new();

    /// <summary>A shared wait of <paramref name="s"/> seconds of game time; the instance is reused, so yield it at once.</summary>
    public static WaitSeconds Seconds(float s)
    {
        var w = seconds ??= new WaitSeconds(0);
        w.Duration = s;
        return w;
    }

    /// <summary>A shared wait of <paramref name="s"/> seconds of real time; the instance is reused, so yield it at once.</summary>
    public static WaitRealSeconds RealSeconds(float s)
    {
        var w = realSeconds ??= new WaitRealSeconds(0);
        w.Duration = s;
        return w;
    }

    /// <summary>Resume at the end of this frame, after late updates.</summary>
    public static WaitEndOfFrame EndOfFrame => endOfFrame;
    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static WaitNextFrame NextFrame => nextFrame;
    /// <summary>A new wait that resumes once <paramref name="condition"/> returns true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Steps routines once per frame after their waits expire.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();
    private Routine[] snapshot = new Routine[16];

    internal RoutineScheduler(Engine engine) { this.engine = engine; }

    /// <summary>Routines filed, finished ones included until they are swept.</summary>
    public int Count => routines.Count;

    /// <summary>Starts a routine and runs it to its first yield at once; with an <paramref name="owner"/>, it stops when that component is destroyed or its object deactivated.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.Stop();
    }

    internal void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.owner != null && r.owner.owner == obj) r.Stop();
        }
    }

    internal void StopAll()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        int n = routines.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Routine[Math.Max(n, snapshot.Length * 2)];
        routines.CopyTo(snapshot);
        var time = engine.Time;
        for (int i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (r.IsDone) continue;
            bool ready = r.wait switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.None or WaitKind.Frame => !endOfFrame && time.FrameCount > r.wakeFrame,
                WaitKind.Seconds => !endOfFrame && time.Precise + 1e-7 >= r.wakeTime,
                WaitKind.RealSeconds => !endOfFrame && time.UnscaledPrecise + 1e-7 >= r.wakeTime,
                WaitKind.Routine => !endOfFrame && (r.waitingOn == null || r.waitingOn.IsDone),
                WaitKind.SceneLoad => !endOfFrame && (r.waitingLoad == null || r.waitingLoad.IsDone),
                WaitKind.Until => !endOfFrame && SafeCondition(r),
                _ => false,
            };
            if (ready) Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.waitingUntil == null || r.waitingUntil(); }
        catch (Exception e) { engine.ReportException(e, r.owner); r.Stop(); return false; }
    }

    private void Advance(Routine r)
    {
        var body = r.body;
        if (body == null) { r.IsDone = true; return; }
        if (r.owner != null && (r.owner.Destroyed || r.owner.owner == null || !r.owner.owner.activeInHierarchy))
        {
            r.Stop();
            return;
        }
        bool more;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            engine.ReportException(e, r.owner);
            r.Stop();
            return;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more) { r.IsDone = true; r.body = null; return; }
        var time = engine.Time;
        r.waitingOn = null;
        r.child = null;
        r.waitingLoad = null;
        r.waitingUntil = null;
        switch (body.Current)
        {
            case null:
            case WaitNextFrame:
                r.wait = WaitKind.Frame;
                r.wakeFrame = time.FrameCount;
                break;
            case WaitSeconds s:
                r.wait = WaitKind.Seconds;
                r.wakeTime = time.Precise + s.Duration;
                break;
            case WaitRealSeconds rs:
                r.wait = WaitKind.RealSeconds;
                r.wakeTime = time.UnscaledPrecise + rs.Duration;
                break;
            case WaitEndOfFrame:
                r.wait = WaitKind.EndOfFrame;
                break;
            case Routine other:
                r.wait = WaitKind.Routine;
                r.waitingOn = other;
                break;
            case IEnumerator nested:
                r.wait = WaitKind.Routine;
                r.waitingOn = r.child = Start(nested, r.owner);
                break;
            case SceneLoad load:
                r.wait = WaitKind.SceneLoad;
                r.waitingLoad = load;
                break;
            case WaitUntil until:
                r.wait = WaitKind.Until;
                r.waitingUntil = until.Condition;
                break;
            default:
                // Anything else waits one frame, so a stray value never stalls a routine forever.
                r.wait = WaitKind.Frame;
                r.wakeFrame = time.FrameCount;
                break;
        }
    }
}
