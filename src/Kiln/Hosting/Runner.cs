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
}

/// <summary>Figures of one run; written as JSON by <c>--report</c>.</summary>
public sealed class RunReport
{
    public int frames { get; set; }
    public double gameSeconds { get; set; }
    public double wallSeconds { get; set; }
    public double frameMsMedian { get; set; }
    public double frameMsP99 { get; set; }
    /// <summary>The backend's drawing per frame: commands, rasterising and the buffer swap (0 headless).</summary>
    public double drawMsMedian { get; set; }
    public double drawMsP99 { get; set; }
    /// <summary>Frames per wall-clock second after the warm-up.</summary>
    public double fps { get; set; }
    public double allocatedBytesPerFrame { get; set; }
    public int liveObjects { get; set; }
    public int exceptions { get; set; }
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
        while (true)
        {
            if (options.Frames is int maxFrames && frames >= maxFrames) break;
            if (options.Seconds is float maxSeconds && engine.Time.Precise >= maxSeconds - 1e-6) break;
            if (backend.CloseRequested || engine.QuitRequested) break;

            float dt = backend.BeginFrame(engine);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            frames++;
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
        engine.Shutdown();
        wall.Stop();

        var report = new RunReport
        {
            frames = frames,
            gameSeconds = Math.Round(engine.Time.Precise, 4),
            wallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 4),
            frameMsMedian = Math.Round(frameTimes.Percentile(0.5), 5),
            frameMsP99 = Math.Round(frameTimes.Percentile(0.99), 5),
            drawMsMedian = Math.Round(drawTimes.Percentile(0.5), 5),
            drawMsP99 = Math.Round(drawTimes.Percentile(0.99), 5),
            fps = counted == 0 || measuredTo <= measuredFrom ? 0 : Math.Round(counted * (double)Stopwatch.Frequency / (measuredTo - measuredFrom), 2),
            allocatedBytesPerFrame = counted == 0 ? 0 : Math.Round((double)allocated / counted, 2),
            liveObjects = engine.LiveObjectCount,
            exceptions = engine.ExceptionCount,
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
