using System.Diagnostics;
using System.Text.Json;

namespace App.Tests;

public class RunTests
{
    [Fact]
    public void HeadlessRunWritesTheReportWithEveryKey()
    {
        var dir = Directory.CreateTempSubdirectory("arena-run");
        var report = Path.Combine(dir.FullName, "report.json");
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--frames", "200", "--report", report, "--data-dir", dir.FullName });
        Assert.Equal(0, Program.Run(o!));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        foreach (var key in new[] { "frames", "gameSeconds", "wallSeconds", "frameMsMedian", "frameMsP99", "drawMsMedian", "drawMsP99", "fps", "allocatedBytesPerFrame", "liveObjects", "exceptions", "game",
            "inputMsMedian", "buildMsP99", "loopMsMedian", "loopMsP99", "cpuMsMedian", "collections", "gcPauseMs", "slowestFrames" })
        {
            Assert.True(root.TryGetProperty(key, out _), key);
        }
        Assert.Equal(200, root.GetProperty("frames").GetInt32());
        Assert.Equal(200 / 60.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        // Headless draws nothing, and runs faster than the window's 60 frames a second.
        Assert.Equal(0, root.GetProperty("drawMsMedian").GetDouble());
        Assert.True(root.GetProperty("fps").GetDouble() > 60);
        // The level's boss stands in its area from the start.
        Assert.Equal(1, root.GetProperty("game").GetProperty("bosses").GetInt32());
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsAnErrorNotACrash()
    {
        var dir = Directory.CreateTempSubdirectory("arena-run");
        // A file where the report's folder should be.
        var blocker = Path.Combine(dir.FullName, "taken");
        File.WriteAllText(blocker, "");
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--frames", "5", "--report", Path.Combine(blocker, "r.json"), "--data-dir", dir.FullName });
        // Code 1 keeps a failed write apart from the 2 that stands for bad input.
        Assert.Equal(1, Program.Run(o!));
    }

    [Fact]
    public void SecondsStopsAtThatMuchGameTime()
    {
        var dir = Directory.CreateTempSubdirectory("arena-run");
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--seconds", "1.5", "--data-dir", dir.FullName });
        var engine = Boot.CreateEngine(o!);
        engine.LoadScene(0);
        var r = new Kiln.Hosting.Runner(engine, new Kiln.Hosting.HeadlessBackend()).Run(new Kiln.Hosting.RunOptions { Seconds = 1.5f });
        Assert.Equal(90, r.Frames);
    }
}

/// <summary>Opens the real window (under Xvfb when there is no display) and looks at what it drew.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// Scene names come from the catalogue, so a newly registered scene is tested without a change
    /// here. Registering needs no window.
    /// </summary>
    public static IEnumerable<object[]> Scenes()
    {
        var engine = new Kiln.Core.Engine();
        Boot.RegisterScenes(engine);
        foreach (var e in engine.Catalogue.Entries) yield return new object[] { e.Name };
    }

    [SkippableTheory]
    [MemberData(nameof(Scenes))]
    public void SceneRendersSomethingThatIsNotOneColour(string scene)
    {
        SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("arena-shot");
        var png = Path.Combine(dir.FullName, scene + ".png");
        var report = Path.Combine(dir.FullName, "report.json");
        RunWindow("--scene", scene, "--frames", "90", "--screenshot", png, "--data-dir", dir.FullName, "--report", report);

        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            // The window's drawing is measured after the 60 warm-up frames.
            var root = doc.RootElement;
            Assert.True(root.GetProperty("drawMsMedian").GetDouble() > 0);
            Assert.True(root.GetProperty("drawMsP99").GetDouble() >= root.GetProperty("drawMsMedian").GetDouble());
            Assert.InRange(root.GetProperty("fps").GetDouble(), 1, 75);
        }

        var (distinct, share) = Colours(png);
        Assert.True(distinct > 50, $"only {distinct} colours");
        Assert.True(share < 0.9, $"one colour covers {share:P0} of the frame");
    }

    /// <summary>
    /// The frame's clear is our own call (colour, depth and stencil at once) rather than raylib's: a bot's
    /// fight replayed in the window ends on the same picture either way. A clear that left the depth of
    /// the frame before would hide whatever moved behind where something stood.
    /// </summary>
    [SkippableFact]
    public void TheWholeClearDrawsTheSameFightAsRaylibsClear()
    {
        SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("arena-clear").FullName;
        var rec = Path.Combine(dir, "fight.rec");
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--autoplay", "--seed", "2", "--seconds", "6", "--data-dir", Path.Combine(dir, "rec"), "--record", rec });
        Assert.Equal(0, Program.Run(o!));
        string ours = Path.Combine(dir, "ours.png"), raylibs = Path.Combine(dir, "raylibs.png");
        RunWindow("--replay", rec, "--data-dir", Path.Combine(dir, "a"), "--screenshot", ours);
        RunWindow("--replay", rec, "--data-dir", Path.Combine(dir, "b"), "--screenshot", raylibs, "--draw-without", "clear");
        var (distinct, _) = Colours(ours);
        Assert.True(distinct > 50, $"only {distinct} colours");
        Assert.Equal(0, Differing(ours, raylibs));
    }

    /// <summary>
    /// Uncapped, a frame is shown at the start of the next one, so raylib's end of frame, which also times
    /// the frame and reads the devices, is not called: the game's clock must still follow the wall's.
    /// </summary>
    [SkippableFact]
    public void AnUncappedWindowsGameClockFollowsTheWall()
    {
        SkipWithoutDisplay();
        var dir = Directory.CreateTempSubdirectory("arena-uncapped").FullName;
        var report = Path.Combine(dir, "report.json");
        RunWindow("--scene", "first", "--uncapped", "--frames", "240", "--data-dir", dir, "--report", report);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        double game = root.GetProperty("gameSeconds").GetDouble(), wall = root.GetProperty("wallSeconds").GetDouble();
        // Each step is the time since the one before, so together they cannot pass the wall; a frame
        // over 0.1 s is cut to 0.1, so a slow machine's game falls behind it, but never stands still.
        Assert.True(game > 0, "the game's clock stood still");
        Assert.True(game <= wall + 0.01, $"{game} s of game in {wall} s");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("xvfb-run") == null,
            "No display and no xvfb-run: install xvfb (Debian package 'xvfb') to run the window test.");

    /// <summary>The program in a window, under Xvfb where there is no display; fails on a non-zero exit or a missing screenshot.</summary>
    private static void RunWindow(params string[] arguments)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        var app = Path.Combine(AppContext.BaseDirectory, "Arena.dll");
        var args = new List<string>();
        string exe;
        if (string.IsNullOrEmpty(display))
        {
            exe = FindOnPath("xvfb-run")!;
            args.AddRange(new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app });
        }
        else
        {
            exe = "dotnet";
            args.Add(app);
        }
        args.AddRange(arguments);
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi.Isolated())!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A bound for a hung window, not a speed check: a machine loaded far past its cores draws each
        // software-rasterised frame in over a second.
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not finish in 600 s");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result} {stdout.Result}");
        int shot = arguments.ToList().IndexOf("--screenshot");
        if (shot >= 0) Assert.True(File.Exists(arguments[shot + 1]), "no screenshot was written");
    }

    /// <summary>Pixels whose colour differs at all between two pictures of one size.</summary>
    private static int Differing(string a, string b)
    {
        var first = Raylib_cs.Raylib.LoadImage(a);
        var second = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
            int n = 0;
            for (int y = 0; y < first.Height; y++)
            {
                for (int x = 0; x < first.Width; x++)
                {
                    var p = Raylib_cs.Raylib.GetImageColor(first, x, y);
                    var q = Raylib_cs.Raylib.GetImageColor(second, x, y);
                    if (p.R != q.R || p.G != q.G || p.B != q.B) n++;
                }
            }
            return n;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(first);
            Raylib_cs.Raylib.UnloadImage(second);
        }
    }

    /// <summary>How many colours the picture has, and the share of the commonest.</summary>
    private static (int distinct, double share) Colours(string png)
    {
        // The image lives in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var counts = new Dictionary<int, int>();
            int total = 0;
            // Every third pixel in both directions is enough for a rough count: a 1280x720 picture
            // gives 427 × 240 = 102,480 samples.
            for (int y = 0; y < image.Height; y += 3)
            {
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Keeps the top five bits of each channel, so slight shading does not count as
                    // new colours. Red 0 to 7 all become 0, and white becomes 31 in each field,
                    // 32767 in all.
                    int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    total++;
                }
            }
            // An image without pixels reports a share of 1, which fails the caller's limit, where
            // Max would throw on an empty set.
            return (counts.Count, total == 0 ? 1 : counts.Values.Max() / (double)total);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Returns the first match in PATH order, split at the Unix separator, or null when there is
    /// none. The recording tests use it too.
    /// </summary>
    internal static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>The release script's refusals; they come before any build, so they are quick.</summary>
public class PublishScriptTests
{
    /// <summary>
    /// Climbs from the test's output folder towards the root until a parent holds tools/publish.sh,
    /// so it does not depend on the build's folder depth. Null means no parent has it, and the test
    /// is skipped.
    /// </summary>
    private static string? Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "tools", "publish.sh");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    [SkippableTheory]
    [InlineData("mars", null, "Unknown platform 'mars'")]
    [InlineData("linux-x64", "under-a-file", "Cannot write to the publish folder")]
    [InlineData(null, null, "usage")]
    public void BadInputStopsWithAMessageAndCode2(string? rid, string? folder, string expected)
    {
        var script = Script();
        Skip.If(script == null || OperatingSystem.IsWindows() || !File.Exists("/bin/bash"), "needs bash and the repository's tools/publish.sh");
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(script!);
        if (rid != null) psi.ArgumentList.Add(rid);
        if (folder != null)
        {
            // A plain file where a folder of the path should be: no one, root included, can make it.
            var file = Path.GetTempFileName();
            psi.ArgumentList.Add(Path.Combine(file, "out"));
        }
        using var p = Process.Start(psi.Isolated())!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains(expected, err);
    }
}
