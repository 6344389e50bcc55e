using Kiln.Audio;
using Kiln.Hosting;
using Kiln.Raylib;
using Kiln.UI;
using VardelIdle;

// VardelIdle [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE.png]
bool headless = false;
int? frames = null;
string? dataDir = null, screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--headless": headless = true; break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: frames = n; i++; break;
        case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --headless, --frames N (N > 0), --data-dir DIR, --screenshot FILE.png.");
            return 2;
    }
}

var engine = IdleGame.CreateEngine(dataDir);
IBackend backend;
if (headless) backend = new HeadlessBackend();
else
{
    try
    {
        var window = new RaylibBackend(new WindowOptions { Title = "VardelIdle" });
        // Text is measured and sound played by the window's own font and audio device.
        engine.Module<UIModule>().MeasureText = window.MeasureText;
        engine.Module<AudioModule>().Output = window.Audio;
        backend = window;
    }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine($"{e.Message} (run with --headless where there is no display)");
        return 1;
    }
}

using (backend)
{
    engine.LoadScene(IdleGame.SceneName);
    // The runner steps the engine until the frames are done or the window closes, then runs the quit calls (the save).
    var report = new Runner(engine, backend).Run(new RunOptions { Frames = frames, ScreenshotPath = headless ? null : screenshot });
    if (headless) Console.WriteLine($"{report.Frames} frames, {report.GameSeconds:0.##} s of game time, {report.Exceptions} exceptions.");
    return report.Exceptions == 0 ? 0 : 1;
}
