namespace Kiln.Core;

public sealed partial class Engine
{
    /// <summary>Fixed frame length of tests and the headless backend.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of the default length.</summary>
    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step(DefaultFrameTime);
    }

    // A whole number passed to Step would silently become a frame of that many seconds.
    /// <summary>Not for use: a frame count passed here would become a frame length. Use <see cref="StepFrames"/>.</summary>
    [Obsolete("Step takes a frame length in seconds; use StepFrames for a number of frames.", error: true)]
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public void Step(int frames) => StepFrames(frames);

    /// <summary>Runs frames of the default length until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / DefaultFrameTime - 1e-4f);
        StepFrames(frames);
    }

    /// <summary>
    /// One frame. Order: scene load, input, physics steps (with their contact calls), starts, updates,
    /// routines, tweens, animators, late updates, end-of-frame routines, deferred destruction.
    /// </summary>
    public void Step(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        current = this;
        var time = Time;
        time.UnscaledDelta = dt;
        time.Delta = dt * time.Scale;
        time.Precise += time.Delta;
        time.UnscaledPrecise += dt;
        time.FrameCount++;

        AdvancePendingLoad();

        Input.Latch();
        for (int i = 0; i < modules.Count; i++) modules[i].EarlyFrame(time.Delta);
        Mark(FramePhase.Input);
        RunFixedSteps(time);
        Mark(FramePhase.Physics);
        RunStarts();
        RunList(updaters, late: false);
        Mark(FramePhase.Update);
        for (int i = 0; i < modules.Count; i++) modules[i].AfterUpdate(time.Delta);
        Mark(FramePhase.AfterUpdate);
        Routines.ResumeFrame();
        for (int i = 0; i < modules.Count; i++) modules[i].AfterRoutines(time.Delta);
        Mark(FramePhase.RoutinesAndTweens);
        for (int i = 0; i < modules.Count; i++) modules[i].Animate(time.Delta);
        Mark(FramePhase.Animation);
        RunList(lateUpdaters, late: true);
        for (int i = 0; i < modules.Count; i++) modules[i].AfterLateUpdate(time.Delta);
        Routines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        CompactLists();
        for (int i = 0; i < modules.Count; i++) modules[i].EndFrame();
        Mark(FramePhase.LateAndEnd);
    }

    /// <summary>Where frame time goes, when <see cref="Profiling"/> is on: milliseconds summed per phase.</summary>
    public double[] PhaseMilliseconds { get; } = new double[(int)FramePhase.Count];
    /// <summary>Turns on timing of each frame phase and component type; off by default, since timing costs a little.</summary>
    public bool Profiling { get; set; }

    /// <summary>With <see cref="Profiling"/> on: milliseconds spent in each component type's updates.</summary>
    public Dictionary<Type, double> UpdateMillisecondsByType { get; } = new();

    /// <summary>With <see cref="Profiling"/> on: bytes this thread allocated in each phase, indexed by <see cref="FramePhase"/>.</summary>
    public long[] PhaseBytes { get; } = new long[(int)FramePhase.Count];
    /// <summary>With <see cref="Profiling"/> on: bytes this thread allocated in each component type's updates.</summary>
    public Dictionary<Type, long> UpdateBytesByType { get; } = new();

    private void AddTypeTime(Type t, long ticks, long bytes)
    {
        UpdateMillisecondsByType[t] = UpdateMillisecondsByType.GetValueOrDefault(t) + ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (bytes != 0) UpdateBytesByType[t] = UpdateBytesByType.GetValueOrDefault(t) + bytes;
    }
    private long phaseStart, phaseBytesStart;

    private void Mark(FramePhase phase)
    {
        if (!Profiling) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (phase != FramePhase.Input)
        {
            PhaseMilliseconds[(int)phase] += (now - phaseStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            PhaseBytes[(int)phase] += bytes - phaseBytesStart;
        }
        phaseStart = now;
        phaseBytesStart = bytes;
    }

    private void RunFixedSteps(Clock time)
    {
        fixedAccumulator += time.Delta;
        float fdt = time.FixedDelta;
        int steps = 0;
        // The small tolerance keeps 50 steps in 60 frames of 1/60 s despite rounding.
        while (fixedAccumulator + 1e-6 >= fdt && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fdt;
            steps++;
            for (int i = 0; i < modules.Count; i++) modules[i].FixedStep(fdt);
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        // Starts may create components whose starts also belong to this frame.
        int guard = 0;
        while (startQueue.Count > 0 && guard++ < 16)
        {
            int n = startQueue.Count;
            EnsureSnapshot(n);
            startQueue.CopyTo(frameSnapshot);
            startQueue.Clear();
            for (int i = 0; i < n; i++)
            {
                var c = frameSnapshot[i];
                frameSnapshot[i] = null!;
                if (c.stage != LifeStage.StartQueued) continue;
                if (!c.IsActiveAndEnabled)
                {
                    c.stage = LifeStage.Created; // queued again when it is next enabled
                    continue;
                }
                c.stage = LifeStage.Started;
                if (c.traits.Start) Call(c, static x => x.OnStart());
            }
        }
    }

    private void RunList(List<Component> list, bool late)
    {
        int n = list.Count;
        if (n == 0) return;
        EnsureSnapshot(n);
        // A stable snapshot: components added or removed mid-frame do not disturb this pass.
        list.CopyTo(frameSnapshot);
        for (int i = 0; i < n; i++)
        {
            var c = frameSnapshot[i];
            frameSnapshot[i] = null!;
            if (c.stage != LifeStage.Started || !c.switchedOn) continue;
            long t0 = Profiling ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            long b0 = Profiling ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                if (late) c.OnLateUpdate();
                else c.OnUpdate();
            }
            catch (Exception e) { ReportException(e, c); }
            if (Profiling) AddTypeTime(c.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
    }

    private void EnsureSnapshot(int n)
    {
        if (frameSnapshot.Length < n) frameSnapshot = new Component[Math.Max(n, frameSnapshot.Length * 2)];
    }
}

/// <summary>The parts of a frame that <see cref="Engine.PhaseMilliseconds"/> times, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Scene load, input latch and the modules' early-frame work.</summary>
    Input,
    /// <summary>The fixed physics steps with their contact calls.</summary>
    Physics,
    /// <summary>Start calls and component updates.</summary>
    Update,
    /// <summary>The modules' after-update work, such as agents walking.</summary>
    AfterUpdate,
    /// <summary>Routines resuming, then tweens.</summary>
    RoutinesAndTweens,
    /// <summary>Animators and their events.</summary>
    Animation,
    /// <summary>Late updates, cameras, end-of-frame routines and deferred destruction.</summary>
    LateAndEnd,
    /// <summary>The number of phases; not a phase.</summary>
    Count,
}
