using Kiln.Core;
using Kiln.Hosting;
using Kiln.Raylib;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, code, message) = CommandLine.Parse(args);
        if (options == null)
        {
            if (code == 0) Console.Out.Write(message);
            else Console.Error.WriteLine(message);
            return code;
        }
        return Run(options);
    }

    public static int Run(AppOptions options)
    {
        Engine engine;
        try { engine = Boot.CreateEngine(options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot use the data directory '{options.DataDir}': {e.Message}");
            return CommandLine.UsageError;
        }
        var entry = options.Scene == null ? engine.Catalogue.Find(Boot.DefaultScene) : engine.Catalogue.Find(options.Scene);
        if (entry == null)
        {
            var names = new List<string>();
            foreach (var e in engine.Catalogue.Entries) names.Add(e.Name);
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", names)}.");
            return CommandLine.UsageError;
        }

        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : Boot.OpenWindow(options, engine);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        using (backend)
        {
            Boot.Attach(engine, backend);
            engine.LoadScene(entry.BuildIndex);
            var runner = new Runner(engine, backend);
            var report = runner.Run(new RunOptions
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ReportPath = options.Report,
            });
            // The quit calls ran inside the runner; what they stored goes to disk now.
            engine.FindModule<Kiln.Platform.PlatformServices>()?.Flush();
            if (options.Screenshot != null && options.Headless)
            {
                Console.Error.WriteLine("--screenshot needs the window; nothing was drawn with --headless.");
            }
            if (options.Report == null && options.Headless)
            {
                Console.WriteLine($"{report.Frames} frames, {report.GameSeconds:0.##} s of game time, median {report.FrameMsMedian:0.###} ms per frame, {report.Exceptions} exceptions.");
            }
            // A report asked for and not written is a failure for the script that asked.
            if (runner.ReportFailed) return 1;
        }
        return 0;
    }
}
