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
    /// <summary>Writes every frame's length and input; finished with the state hash at exit.</summary>
    public InputRecorder? Recorder { get; init; }
    /// <summary>
    /// Wall-clock seconds between handing the recorded frames to the file, so a killed run leaves all but
    /// the last moments of its session. Wall time, not game time: a window that runs slow must still flush.
    /// </summary>
    public double RecordingFlushSeconds { get; init; } = 1.0;
    /// <summary>Plays a recording in place of the devices; the run stops when it is over.</summary>
    public InputReplay? Replay { get; init; }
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
    /// <summary>The backend's drawing per frame: commands, rasterising and the buffer swap (0 headless).</summary>
    [JsonPropertyName("drawMsMedian")] public double DrawMsMedian { get; set; }
    /// <summary>99th percentile of the backend's drawing per frame, in milliseconds (0 headless).</summary>
    [JsonPropertyName("drawMsP99")] public double DrawMsP99 { get; set; }
    /// <summary>Frames per wall-clock second after the warm-up.</summary>
    [JsonPropertyName("fps")] public double Fps { get; set; }
    /// <summary>Managed bytes the frame step allocated per frame on average, after the warm-up.</summary>
    [JsonPropertyName("allocatedBytesPerFrame")] public double AllocatedBytesPerFrame { get; set; }
    /// <summary>Objects alive at the end.</summary>
    [JsonPropertyName("liveObjects")] public int LiveObjects { get; set; }
    /// <summary>Exceptions from game code the loop caught.</summary>
    [JsonPropertyName("exceptions")] public int Exceptions { get; set; }
    /// <summary>The simulation's state at exit (<see cref="StateHash"/>), 16 hexadecimal digits.</summary>
    [JsonPropertyName("stateHash")] public string StateHash { get; set; } = "";
    /// <summary>Figures the scene's <see cref="IReportSource"/> components added, under their own keys.</summary>
    [JsonPropertyName("game")] public Dictionary<string, object> Game { get; set; } = new();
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
        long measuredFrom = 0, measuredTo = 0;
        long allocated = 0;
        int counted = 0;
        var wall = Stopwatch.StartNew();
        var render = engine.Module<RenderModule>();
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

            float dt = backend.BeginFrame(engine);
            // The recorded frame length wins over the backend's, so a window session replays headless exactly.
            if (options.Replay != null && !options.Replay.Next(engine, out dt)) break;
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
            if (backend.Draws)
            {
                render.BuildDrawList(drawList, engine.Input.ScreenSize);
                long d0 = Stopwatch.GetTimestamp();
                backend.Draw(engine, drawList);
                if (frames > options.WarmupFrames) drawTimes.RecordTicks(Stopwatch.GetTimestamp() - d0);
            }
            if (frames == options.WarmupFrames) measuredFrom = Stopwatch.GetTimestamp();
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
            Fps = counted == 0 || measuredTo <= measuredFrom ? 0 : Math.Round(counted * (double)Stopwatch.Frequency / (measuredTo - measuredFrom), 2),
            AllocatedBytesPerFrame = counted == 0 ? 0 : Math.Round((double)allocated / counted, 2),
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
