using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Hosting;

/// <summary>When to stop and what to measure.</summary>
public sealed class RunOptions
{
    /// <summary>Stops after this many frames; null for no frame limit.</summary>
    public int? Frames { get; init; }
    /// <summary>Stops once this much game time has passed; null for no time limit.</summary>
    public float? Seconds { get; init; }
    /// <summary>Where to save a PNG of the last frame at the end; null for none. Only drawing backends can.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Where to write the report as JSON at the end; null for none. Folders are made as needed.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Frames before allocation and frame-cost figures count, so start-up work stays out.</summary>
    public int WarmupFrames { get; init; } = 60;
    /// <summary>Mesh commands the window's draw list has room for before the first frame (a busy arena holds about 2,000).</summary>
    public int ReservedMeshes { get; init; } = 4096;
    /// <summary>Billboard commands the window's draw list has room for before the first frame (particles, about 2,000 in a busy arena).</summary>
    public int ReservedBillboards { get; init; } = 4096;
    /// <summary>Screen commands the window's draw list has room for in each screen layer before the first frame.</summary>
    public int ReservedScreenCommands { get; init; } = 512;
    /// <summary>Writes every frame's length and input; finished with the state hash at exit.</summary>
    public InputRecorder? Recorder { get; init; }
    /// <summary>
    /// Wall-clock seconds between handing the recorded frames to the file, so a killed run leaves all but
    /// the last moments of its session. Wall time, not game time: a window that runs slow must still flush.
    /// </summary>
    public double RecordingFlushSeconds { get; init; } = 1.0;
    /// <summary>Plays a recording in place of the devices; the run stops when it is over.</summary>
    public InputReplay? Replay { get; init; }
    /// <summary>
    /// Turns on the engine's profiling, so each of the report's slowest frames also says how long its frame
    /// phases and its costliest component types took. Timing each update costs a little.
    /// </summary>
    public bool Profile { get; init; }
}

/// <summary>Figures of one run; written as JSON by <c>--report</c>, under the keys scripts read.</summary>
public sealed class RunReport
{
    /// <summary>Frames run.</summary>
    [JsonPropertyName("frames")] public int Frames { get; set; }
    /// <summary>Game time at the end, in seconds.</summary>
    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; set; }
    /// <summary>Wall-clock seconds the run took, quit calls included.</summary>
    [JsonPropertyName("wallSeconds")] public double WallSeconds { get; set; }
    /// <summary>Median time of the engine's frame step after the warm-up, in milliseconds.</summary>
    [JsonPropertyName("frameMsMedian")] public double FrameMsMedian { get; set; }
    /// <summary>99th percentile of the frame step after the warm-up, in milliseconds.</summary>
    [JsonPropertyName("frameMsP99")] public double FrameMsP99 { get; set; }
    /// <summary>The backend's drawing per frame: the backend's own commands, handing them to the rasteriser, waiting for it, the buffer swap and raylib's reading of window events; the draw list is filled before (0 headless).</summary>
    [JsonPropertyName("drawMsMedian")] public double DrawMsMedian { get; set; }
    /// <summary>99th percentile of the backend's drawing per frame, in milliseconds (0 headless).</summary>
    [JsonPropertyName("drawMsP99")] public double DrawMsP99 { get; set; }
    /// <summary>Frames per wall-clock second after the warm-up.</summary>
    [JsonPropertyName("fps")] public double Fps { get; set; }
    /// <summary>Managed bytes the frame step allocated per frame on average, after the warm-up.</summary>
    [JsonPropertyName("allocatedBytesPerFrame")] public double AllocatedBytesPerFrame { get; set; }
    /// <summary>Managed bytes the whole turn allocated per frame on average, after the warm-up: frame start, step, recording, draw list and drawing.</summary>
    [JsonPropertyName("loopAllocatedBytesPerFrame")] public double LoopAllocatedBytesPerFrame { get; set; }
    /// <summary>Median of the backend's frame start (reading devices, waiting for the 60 fps cap when not uncapped), in milliseconds.</summary>
    [JsonPropertyName("inputMsMedian")] public double InputMsMedian { get; set; }
    /// <summary>99th percentile of the backend's frame start, in milliseconds.</summary>
    [JsonPropertyName("inputMsP99")] public double InputMsP99 { get; set; }
    /// <summary>Median time of filling the draw list from the scene (renderers, texts, UI), in milliseconds (0 headless).</summary>
    [JsonPropertyName("buildMsMedian")] public double BuildMsMedian { get; set; }
    /// <summary>99th percentile of filling the draw list, in milliseconds (0 headless).</summary>
    [JsonPropertyName("buildMsP99")] public double BuildMsP99 { get; set; }
    /// <summary>Median of a whole turn of the loop (frame start, step, draw list, drawing, recording), in milliseconds.</summary>
    [JsonPropertyName("loopMsMedian")] public double LoopMsMedian { get; set; }
    /// <summary>99th percentile of a whole turn of the loop, in milliseconds.</summary>
    [JsonPropertyName("loopMsP99")] public double LoopMsP99 { get; set; }
    /// <summary>Median processor time of all the program's threads per turn of the loop, in milliseconds.</summary>
    [JsonPropertyName("cpuMsMedian")] public double CpuMsMedian { get; set; }
    /// <summary>99th percentile of the processor time of all threads per turn, in milliseconds.</summary>
    [JsonPropertyName("cpuMsP99")] public double CpuMsP99 { get; set; }
    /// <summary>Garbage collections of each generation (0, 1, 2) during the measured frames.</summary>
    [JsonPropertyName("collections")] public int[] Collections { get; set; } = new int[3];
    /// <summary>Milliseconds the runtime paused the program for garbage collection during the measured frames.</summary>
    [JsonPropertyName("gcPauseMs")] public double GcPauseMs { get; set; }
    /// <summary>The longest turns of the loop after the warm-up, longest first, each with where its time went.</summary>
    [JsonPropertyName("slowestFrames")] public List<FrameBreakdown> SlowestFrames { get; set; } = new();
    /// <summary>Objects alive at the end.</summary>
    [JsonPropertyName("liveObjects")] public int LiveObjects { get; set; }
    /// <summary>Exceptions from game code the loop caught.</summary>
    [JsonPropertyName("exceptions")] public int Exceptions { get; set; }
    /// <summary>The simulation's state at exit (<see cref="StateHash"/>), 16 hexadecimal digits.</summary>
    [JsonPropertyName("stateHash")] public string StateHash { get; set; } = "";
    /// <summary>Figures the scene's <see cref="IReportSource"/> components added, under their own keys.</summary>
    [JsonPropertyName("game")] public Dictionary<string, object> Game { get; set; } = new();
}

/// <summary>Where one turn of the loop went, in milliseconds.</summary>
public struct FrameBreakdown
{
    /// <summary>The frame's number in the run, from 1.</summary>
    [JsonPropertyName("frame")] public int Frame { get; set; }
    /// <summary>Game time at the frame's end, in seconds.</summary>
    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; set; }
    /// <summary>The whole turn.</summary>
    [JsonPropertyName("loopMs")] public double LoopMs { get; set; }
    /// <summary>The backend's frame start.</summary>
    [JsonPropertyName("inputMs")] public double InputMs { get; set; }
    /// <summary>The engine's step.</summary>
    [JsonPropertyName("updateMs")] public double UpdateMs { get; set; }
    /// <summary>Filling the draw list.</summary>
    [JsonPropertyName("buildMs")] public double BuildMs { get; set; }
    /// <summary>The backend's drawing.</summary>
    [JsonPropertyName("drawMs")] public double DrawMs { get; set; }
    /// <summary>Processor time of all the program's threads in the turn (the rasteriser's among them): a long turn with no more of it than usual waited for the machine.</summary>
    [JsonPropertyName("cpuMs")] public double CpuMs { get; set; }
    /// <summary>Garbage collections (any generation) that began in the turn.</summary>
    [JsonPropertyName("collections")] public int Collections { get; set; }
    /// <summary>Milliseconds this thread spent compiling code during the turn (code run for the first time).</summary>
    [JsonPropertyName("jitMs")] public double JitMs { get; set; }
    /// <summary>With <see cref="RunOptions.Profile"/>: milliseconds of each frame phase, by the phase's name; otherwise null.</summary>
    [JsonPropertyName("phases")] public Dictionary<string, double>? Phases { get; set; }
    /// <summary>With <see cref="RunOptions.Profile"/>: the component types whose updates took longest in the frame, with their milliseconds; otherwise null.</summary>
    [JsonPropertyName("updates")] public Dictionary<string, double>? Updates { get; set; }
}

/// <summary>The longest few turns of the loop, kept in fixed memory however long the run.</summary>
internal sealed class SlowestFrames
{
    private readonly FrameBreakdown[] kept;
    private int count;

    internal SlowestFrames(int size) => kept = new FrameBreakdown[size];

    /// <summary>Whether a turn this long would be kept now.</summary>
    internal bool WouldKeep(double loopMs)
    {
        if (count < kept.Length) return true;
        for (int i = 0; i < count; i++) if (kept[i].LoopMs < loopMs) return true;
        return false;
    }

    internal void Offer(in FrameBreakdown f)
    {
        if (count < kept.Length) kept[count++] = f;
        else
        {
            int least = 0;
            for (int i = 1; i < count; i++) if (kept[i].LoopMs < kept[least].LoopMs) least = i;
            if (f.LoopMs <= kept[least].LoopMs) return;
            kept[least] = f;
        }
    }

    internal List<FrameBreakdown> Longest()
    {
        var list = new List<FrameBreakdown>(count);
        for (int i = 0; i < count; i++) list.Add(kept[i]);
        list.Sort((a, b) => b.LoopMs.CompareTo(a.LoopMs));
        return list;
    }
}

/// <summary>A scene's own figures for the report (the main scene's wave, coins and so on).</summary>
public interface IReportSource
{
    /// <summary>Adds this scene's figures to <paramref name="figures"/>; called once at the end of a run.</summary>
    void Fill(Dictionary<string, object> figures);
}

/// <summary>Runs the frame loop on a backend until told to stop, measuring engine work per frame.</summary>
public sealed class Runner
{
    private readonly Engine engine;
    private readonly IBackend backend;
    private readonly DrawList drawList = new();

    /// <summary>A runner for <paramref name="engine"/> on <paramref name="backend"/>; the caller keeps and disposes the backend.</summary>
    public Runner(Engine engine, IBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
    }

    /// <summary>How many of the longest turns of the loop the report lists.</summary>
    public const int SlowestKept = 12;

    /// <summary>The draw list filled before each drawn frame.</summary>
    public DrawList DrawList => drawList;

    /// <summary>True when the report file could not be written.</summary>
    public bool ReportFailed { get; private set; }

    /// <summary>True when the recording could not be written to the end.</summary>
    public bool RecordingFailed { get; private set; }

    /// <summary>Runs frames until a limit, a close or quit request, or the end of the replay; then saves the screenshot, runs the quit calls, finishes the recording and writes the report. Write failures are logged, not thrown.</summary>
    public RunReport Run(RunOptions options)
    {
        var frameTimes = new FrameTimes();
        var drawTimes = new FrameTimes();
        var inputTimes = new FrameTimes();
        var buildTimes = new FrameTimes();
        var loopTimes = new FrameTimes();
        var cpuTimes = new FrameTimes();
        var slowest = new SlowestFrames(SlowestKept);
        var collectionsFrom = new int[3];
        TimeSpan pausedFrom = default;
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        if (options.Profile) engine.Profiling = true;
        var phasesBefore = new double[(int)FramePhase.Count];
        var typesBefore = new Dictionary<Type, double>();
        var typesInFrame = new List<(Type Type, double Ms)>();
        long measuredFrom = 0, measuredTo = 0;
        long allocated = 0, loopAllocated = 0;
        int counted = 0;
        var wall = Stopwatch.StartNew();
        var render = engine.Module<RenderModule>();
        // Headless never fills it. ROOM=0 leaves it to grow with the fight, to measure the difference side by side.
        if (backend.Draws && Environment.GetEnvironmentVariable("ROOM") != "0") drawList.Reserve(options.ReservedMeshes, options.ReservedBillboards, options.ReservedScreenCommands);
        int frames = 0;
        if (options.Replay != null) engine.Input.Replay = options.Replay.Input;
        long flushEvery = (long)(options.RecordingFlushSeconds * Stopwatch.Frequency);
        long flushedAt = Stopwatch.GetTimestamp();
        while (true)
        {
            if (options.Frames is int maxFrames && frames >= maxFrames) break;
            if (options.Seconds is float maxSeconds && engine.Time.Precise >= maxSeconds - 1e-6) break;
            if (backend.CloseRequested || engine.QuitRequested) break;
            if (options.Replay is { } ended && ended.FramesPlayed >= ended.FrameCount) break;

            long loopBytesStart = GC.GetAllocatedBytesForCurrentThread();
            long loopStart = Stopwatch.GetTimestamp();
            var cpuStart = Environment.CpuUsage.TotalTime;
            var jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int collectionsBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            float dt = backend.BeginFrame(engine);
            long begun = Stopwatch.GetTimestamp();
            // The recorded frame length wins over the backend's, so a window session replays headless exactly.
            if (options.Replay != null && !options.Replay.Next(engine, out dt)) break;
            if (options.Profile) Array.Copy(engine.PhaseMilliseconds, phasesBefore, phasesBefore.Length);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            if (options.Recorder != null && !RecordingFailed)
            {
                try
                {
                    options.Recorder.Record(engine, dt);
                    long now = Stopwatch.GetTimestamp();
                    if (now - flushedAt >= flushEvery)
                    {
                        options.Recorder.Flush();
                        flushedAt = now;
                    }
                }
                catch (IOException e)
                {
                    // The game goes on; the script that asked for the recording hears of it at exit.
                    engine.Log.Error($"Could not write the recording: {e.Message}");
                    RecordingFailed = true;
                }
            }
            if (frames > options.WarmupFrames)
            {
                frameTimes.RecordTicks(t1 - t0);
                allocated += after - before;
                counted++;
            }
            long b0 = 0, d0 = 0, d1 = 0;
            if (backend.Draws)
            {
                b0 = Stopwatch.GetTimestamp();
                render.BuildDrawList(drawList, engine.Input.ScreenSize);
                d0 = Stopwatch.GetTimestamp();
                backend.Draw(engine, drawList);
                d1 = Stopwatch.GetTimestamp();
                if (frames > options.WarmupFrames)
                {
                    buildTimes.RecordTicks(d0 - b0);
                    drawTimes.RecordTicks(d1 - d0);
                }
            }
            long loopEnd = Stopwatch.GetTimestamp();
            if (frames > options.WarmupFrames) loopAllocated += GC.GetAllocatedBytesForCurrentThread() - loopBytesStart;
            if (options.Profile)
            {
                // Each frame's share of the running totals, warm-up frames included so the first measured one starts clean.
                typesInFrame.Clear();
                foreach (var kv in engine.UpdateMillisecondsByType)
                {
                    double ms = kv.Value - typesBefore.GetValueOrDefault(kv.Key);
                    if (ms > 0) typesInFrame.Add((kv.Key, ms));
                    typesBefore[kv.Key] = kv.Value;
                }
            }
            if (frames > options.WarmupFrames)
            {
                double cpuMs = (Environment.CpuUsage.TotalTime - cpuStart).TotalMilliseconds;
                cpuTimes.RecordMilliseconds(cpuMs);
                inputTimes.RecordTicks(begun - loopStart);
                loopTimes.RecordTicks(loopEnd - loopStart);
                double loopMs = Math.Round((loopEnd - loopStart) * msPerTick, 3);
                Dictionary<string, double>? phases = null, updates = null;
                if (options.Profile)
                {
                    // Only a frame that joins the list gets its own tables.
                    if (slowest.WouldKeep(loopMs))
                    {
                        phases = new Dictionary<string, double>();
                        for (int ph = 0; ph < (int)FramePhase.Count; ph++)
                        {
                            double ms = engine.PhaseMilliseconds[ph] - phasesBefore[ph];
                            if (ms > 0) phases[((FramePhase)ph).ToString()] = Math.Round(ms, 3);
                        }
                        typesInFrame.Sort((a, b) => b.Ms.CompareTo(a.Ms));
                        updates = new Dictionary<string, double>();
                        for (int k = 0; k < typesInFrame.Count && k < 4; k++) updates[typesInFrame[k].Type.Name] = Math.Round(typesInFrame[k].Ms, 3);
                    }
                }
                slowest.Offer(new FrameBreakdown
                {
                    Phases = phases,
                    Updates = updates,
                    Frame = frames,
                    GameSeconds = Math.Round(engine.Time.Precise, 3),
                    LoopMs = loopMs,
                    InputMs = Math.Round((begun - loopStart) * msPerTick, 3),
                    UpdateMs = Math.Round((t1 - t0) * msPerTick, 3),
                    BuildMs = Math.Round((d0 - b0) * msPerTick, 3),
                    DrawMs = Math.Round((d1 - d0) * msPerTick, 3),
                    CpuMs = Math.Round(cpuMs, 3),
                    JitMs = Math.Round((System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitStart).TotalMilliseconds, 3),
                    Collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collectionsBefore,
                });
            }
            if (frames == options.WarmupFrames)
            {
                measuredFrom = Stopwatch.GetTimestamp();
                for (int g = 0; g < 3; g++) collectionsFrom[g] = GC.CollectionCount(g);
                pausedFrom = GC.GetTotalPauseDuration();
            }
            measuredTo = Stopwatch.GetTimestamp();
        }
        if (options.ScreenshotPath != null && backend.Draws)
        {
            bool saved;
            try { saved = backend.SaveScreenshot(options.ScreenshotPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                saved = false;
            }
            if (!saved) engine.Log.Error($"Could not write the screenshot to {options.ScreenshotPath}.");
        }
        var collections = new int[3];
        double pausedMs = 0;
        if (frames > options.WarmupFrames)
        {
            for (int g = 0; g < 3; g++) collections[g] = GC.CollectionCount(g) - collectionsFrom[g];
            pausedMs = (GC.GetTotalPauseDuration() - pausedFrom).TotalMilliseconds;
        }
        // Taken before the quit calls, which save and tidy up but are not part of the simulation.
        ulong hash = StateHash.Of(engine);
        engine.Shutdown();
        wall.Stop();
        if (options.Recorder != null && !RecordingFailed)
        {
            try { options.Recorder.Finish(hash); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"Could not finish the recording: {e.Message}");
                RecordingFailed = true;
            }
        }

        var report = new RunReport
        {
            Frames = frames,
            GameSeconds = Math.Round(engine.Time.Precise, 4),
            WallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 4),
            FrameMsMedian = Math.Round(frameTimes.Percentile(0.5), 5),
            FrameMsP99 = Math.Round(frameTimes.Percentile(0.99), 5),
            DrawMsMedian = Math.Round(drawTimes.Percentile(0.5), 5),
            DrawMsP99 = Math.Round(drawTimes.Percentile(0.99), 5),
            InputMsMedian = Math.Round(inputTimes.Percentile(0.5), 5),
            InputMsP99 = Math.Round(inputTimes.Percentile(0.99), 5),
            BuildMsMedian = Math.Round(buildTimes.Percentile(0.5), 5),
            BuildMsP99 = Math.Round(buildTimes.Percentile(0.99), 5),
            LoopMsMedian = Math.Round(loopTimes.Percentile(0.5), 5),
            LoopMsP99 = Math.Round(loopTimes.Percentile(0.99), 5),
            CpuMsMedian = Math.Round(cpuTimes.Percentile(0.5), 5),
            CpuMsP99 = Math.Round(cpuTimes.Percentile(0.99), 5),
            Collections = collections,
            GcPauseMs = Math.Round(pausedMs, 3),
            SlowestFrames = slowest.Longest(),
            Fps = counted == 0 || measuredTo <= measuredFrom ? 0 : Math.Round(counted * (double)Stopwatch.Frequency / (measuredTo - measuredFrom), 2),
            AllocatedBytesPerFrame = counted == 0 ? 0 : Math.Round((double)allocated / counted, 2),
            LoopAllocatedBytesPerFrame = counted == 0 ? 0 : Math.Round((double)loopAllocated / counted, 2),
            LiveObjects = engine.LiveObjectCount,
            Exceptions = engine.ExceptionCount,
            StateHash = Hosting.StateHash.Format(hash),
        };
        foreach (var source in engine.FindAll<IReportSource>(includeInactive: true)) source.Fill(report.Game);
        if (options.ReportPath != null)
        {
            try { WriteReport(report, options.ReportPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                engine.Log.Error($"Could not write the report to {options.ReportPath}: {e.Message}");
                ReportFailed = true;
            }
        }
        return report;
    }

    /// <summary>Writes <paramref name="report"/> as indented JSON to <paramref name="path"/>, making its folder; throws on I/O errors.</summary>
    public static void WriteReport(RunReport report, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
