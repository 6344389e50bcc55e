using System.Diagnostics;
using System.Text.Json;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.Hosting;

/// <summary>When to stop and what to measure.</summary>
public sealed class RunOptions
{
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>Frames before allocation and frame-cost figures count, so start-up work stays out.</summary>
    public int WarmupFrames { get; init; } = 60;
    /// <summary>Writes every frame's length and input; finished with the state hash at exit.</summary>
    public InputRecorder? Recorder { get; init; }
    /// <summary>Plays a recording in place of the devices; the run stops when it is over.</summary>
    public InputReplay? Replay { get; init; }
}

/// <summary>Figures of one run; written as JSON by <c>--report</c>.</summary>
public sealed class RunReport
{
    public int frames { get; set; }
    public double gameSeconds { get; set; }
    public double wallSeconds { get; set; }
    public double frameMsMedian { get; set; }
    public double frameMsP99 { get; set; }
    public double allocatedBytesPerFrame { get; set; }
    public int liveObjects { get; set; }
    public int exceptions { get; set; }
    /// <summary>The simulation's state at exit (<see cref="StateHash"/>), 16 hexadecimal digits.</summary>
    public string stateHash { get; set; } = "";
    public Dictionary<string, object> game { get; set; } = new();
}

/// <summary>A scene's own figures for the report (the main scene's wave, coins and so on).</summary>
public interface IReportSource
{
    void Fill(Dictionary<string, object> figures);
}

/// <summary>Runs the frame loop on a backend until told to stop, measuring engine work per frame.</summary>
public sealed class Runner
{
    private readonly Engine engine;
    private readonly IBackend backend;
    private readonly DrawList drawList = new();

    public Runner(Engine engine, IBackend backend)
    {
        this.engine = engine;
        this.backend = backend;
    }

    public DrawList DrawList => drawList;

    /// <summary>True when the report file could not be written.</summary>
    public bool ReportFailed { get; private set; }

    /// <summary>True when the recording could not be written to the end.</summary>
    public bool RecordingFailed { get; private set; }

    public RunReport Run(RunOptions options)
    {
        var frameTimes = new FrameTimes();
        long allocated = 0;
        int counted = 0;
        var wall = Stopwatch.StartNew();
        var render = engine.Module<RenderModule>();
        int frames = 0;
        if (options.Replay != null) engine.Input.Replay = options.Replay.Input;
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
            options.Recorder?.Record(engine, dt);
            if (frames > options.WarmupFrames)
            {
                frameTimes.RecordTicks(t1 - t0);
                allocated += after - before;
                counted++;
            }
            if (backend.Draws)
            {
                render.BuildDrawList(drawList, engine.Input.ScreenSize);
                backend.Draw(engine, drawList);
            }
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
        if (options.Recorder != null)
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
            frames = frames,
            gameSeconds = Math.Round(engine.Time.Precise, 4),
            wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 4),
            frameMsMedian = Math.Round(frameTimes.Percentile(0.5), 5),
            frameMsP99 = Math.Round(frameTimes.Percentile(0.99), 5),
            allocatedBytesPerFrame = counted == 0 ? 0 : Math.Round((double)allocated / counted, 2),
            liveObjects = engine.LiveObjectCount,
            exceptions = engine.ExceptionCount,
            stateHash = StateHash.Format(hash),
        };
        foreach (var source in engine.FindAll<IReportSource>(includeInactive: true)) source.Fill(report.game);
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

    public static void WriteReport(RunReport report, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }
}
