/*
 * Plays the game, records it and replays the recording, then compares the state hash that each run
 * leaves in its JSON report. Runs go through the program's entry in this process, except where a
 * window, a signal or a kill calls for a child process. Each test works in a temporary folder of
 * its own, and a recording has to be finished, or its process ended, before the replay opens it.
 * Other tests check that bad recordings, targets and options are refused, and that the balance
 * report's CSV and SVG match the levels played.
 */
using System.Text.Json;

namespace App.Tests;

/// <summary>--record, --replay and --balance through the program's own entry, headless.</summary>
public class RecordReplayTests
{
    /// <summary>
    /// Stands in for the command line: when parsing yields no options, the parser's exit code is
    /// returned and no game runs. The game runs inside the test process, so the console and any
    /// other process-wide state are shared with the tests.
    /// </summary>
    private static int Run(params string[] args)
    {
        var (o, code, _) = CommandLine.Parse(args);
        return o == null ? code : Program.Run(o);
    }

    /// <summary>
    /// Reads the state hash out of a written report. GetProperty throws when the key is absent, so
    /// a report without a hash fails the test instead of comparing as null.
    /// </summary>
    private static string Hash(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("stateHash").GetString()!;
    }

    /// <summary>
    /// Records one seed, replays it and compares hashes, then plays a second seed to show that the
    /// hash can tell two games apart.
    /// </summary>
    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_state_hash()
    {
        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        string rec = Path.Combine(dir, "run.rec"), first = Path.Combine(dir, "first.json"), second = Path.Combine(dir, "second.json");
        // At the headless step of 1/60 s, 25 seconds are 1500 frames.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "3", "--seconds", "25", "--data-dir", Path.Combine(dir, "a"), "--record", rec, "--report", first));
        // No --data-dir: the replay starts in a fresh folder from the preferences the recording holds.
        Assert.Equal(0, Run("--headless", "--replay", rec, "--report", second));
        // The form is checked before the comparison, so two empty or malformed values cannot pass
        // as equal hashes.
        Assert.Matches("^[0-9a-f]{16}$", Hash(first));
        Assert.Equal(Hash(first), Hash(second));

        // Another seed plays another game, and the hash says so.
        string other = Path.Combine(dir, "other.json");
        // Folder b keeps the first run's saved progress out of this one, so that the seed is the
        // only difference in how the two games start.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seed", "4", "--seconds", "25", "--data-dir", Path.Combine(dir, "b"), "--report", other));
        Assert.NotEqual(Hash(first), Hash(other));
    }

    /// <summary>A window's frame lengths on a script, in place of the devices.</summary>
    private sealed class ScriptedFrames(Func<int, float> length) : Kiln.Hosting.IBackend
    {
        /// <summary>
        /// Index of the next frame. It never goes back to 0, so each run needs a new instance to
        /// start its script from the beginning.
        /// </summary>
        private int frame;
        public bool Draws => false;
        /// <summary>
        /// With no close request, the run ends by its frame count alone.
        /// </summary>
        public bool CloseRequested => false;
        /// <summary>
        /// The counter rises after the call, so the first frame gets length(0), which is the 0 s
        /// frame of the overloaded script.
        /// </summary>
        public float BeginFrame(Kiln.Core.Engine engine) => length(frame++);
        public void Draw(Kiln.Core.Engine engine, Kiln.Rendering.DrawList list) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    /// <summary>
    /// Each row holds a name, which also names the recording file, a frame count, and a function
    /// from frame index to seconds. The overloaded script adds up to 299 × 0.1 = 29.9 s. In the
    /// uneven one the first matching arm wins: frame 65 divides by 13 and 5 but lies in 40 to 69,
    /// so it lasts 0.1 s; frame 39 lasts 0.0004 s, frame 5 1/30 s, frame 3 1/144 s, and frame 8
    /// 1/60 + 0.0011 s.
    /// </summary>
    public static IEnumerable<object[]> FrameScripts() => new[]
    {
        // A machine loaded far past its cores: the first frame measures 0, every later one is clamped at 0.1 s.
        // The bot fights within 300 frames, so blood bursts' particle lifetimes decide the state at exit.
        new object[] { "overloaded", 300, (Func<int, float>)(f => f == 0 ? 0f : 0.1f) },
        // 60, 144 and 30 Hz with jitter, runs of clamped frames and near-zero frames.
        new object[] { "uneven", 600, (Func<int, float>)(f =>
            f % 100 is >= 40 and < 70 ? 0.1f
            : f % 13 == 0 ? 0.0004f
            : f % 5 == 0 ? 1f / 30f : f % 3 == 0 ? 1f / 144f : 1f / 60f + f % 7 * 0.0011f) },
    };

    /// <summary>
    /// Builds the engine and runner by hand, because the scripted backend has to take the place of
    /// the one the command line would choose. Only the replay goes through the program's entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameScripts))]
    public void The_game_on_a_windows_frame_lengths_replays_headless_to_the_same_state_hash(string what, int frames, Func<int, float> length)
    {
        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        string rec = Path.Combine(dir, what + ".rec"), second = Path.Combine(dir, "replay.json");
        var engine = Boot.CreateEngine(new AppOptions { Autoplay = true, Seed = 5, DataDir = Path.Combine(dir, "a") });
        // One catalogue entry supplies both the name in the header and the index to load, so the
        // recording names the scene that was really played.
        var entry = engine.Catalogue.Find(Boot.DefaultScene)!;
        Kiln.Hosting.RunReport first;
        // The seed and autoplay flag must repeat those given to CreateEngine, since a replay takes
        // its start from the recording. The using block closes the file before the replay below
        // reads it.
        using (var recorder = Kiln.Hosting.InputRecorder.Create(rec, new Kiln.Hosting.RecordingHeader { Seed = 5, Scene = entry.Name, Autoplay = true }))
        {
            engine.LoadScene(entry.BuildIndex);
            first = new Kiln.Hosting.Runner(engine, new ScriptedFrames(length)).Run(new Kiln.Hosting.RunOptions { Frames = frames, Recorder = recorder });
        }
        // Far more game time than as many frames of 1/60 s: the bot has walked, shopped and fought on these frames.
        Assert.True(first.GameSeconds > 20, $"only {first.GameSeconds} s played");
        // Without a kill the run would not have reached the fighting, and equal hashes would say
        // little about it.
        Assert.True((int)first.Game["killcount"] > 0, "the bot made no kill");

        // In the same process as the recording, as a test or a script replays it right after.
        Assert.Equal(0, Run("--headless", "--replay", rec, "--report", second));
        Assert.Matches("^[0-9a-f]{16}$", first.StateHash);
        Assert.Equal(first.StateHash, Hash(second));
    }

    /// <summary>
    /// Plays in a real window in a child process, then replays that recording headless in this one.
    /// It is skipped only when there is neither a display nor xvfb-run.
    /// </summary>
    [SkippableFact]
    public void A_window_session_on_its_own_frame_times_replays_headless_to_the_same_state_hash()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(string.IsNullOrEmpty(display) && xvfb == null, "No display and no xvfb-run: install xvfb (Debian package 'xvfb') to run the window test.");

        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        string rec = Path.Combine(dir, "window.rec"), first = Path.Combine(dir, "window.json"), second = Path.Combine(dir, "replay.json");
        var app = Path.Combine(AppContext.BaseDirectory, "Arena.dll");
        // With no display the program started is xvfb-run, and dotnet becomes one of its
        // arguments. The skip above guarantees that xvfb is not null on that branch.
        var psi = new System.Diagnostics.ProcessStartInfo(string.IsNullOrEmpty(display) ? xvfb! : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // xvfb-run's own options must come before the command it runs: -a picks a free display
        // number and -s hands the next argument to the X server. That argument holds spaces but
        // stays whole, because ArgumentList quotes each entry by itself.
        if (string.IsNullOrEmpty(display)) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        // The bot plays in the window: it walks, shops and fights on whatever frame times the window has.
        foreach (var a in new[] { app, "--autoplay", "--seed", "5", "--frames", "300", "--data-dir", Path.Combine(dir, "a"), "--record", rec, "--report", first })
        {
            psi.ArgumentList.Add(a);
        }
        using (var p = System.Diagnostics.Process.Start(psi.Isolated())!)
        {
            // Reading of both pipes starts before the wait. A child that fills a pipe nobody reads
            // would block and never exit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // A bound for a hung window, not a speed check: on a machine loaded far past its cores every frame
            // of the software rasteriser takes over 0.1 s and the 300 frames take minutes.
            if (!p.WaitForExit(WindowRunLimitMs))
            {
                // Under xvfb-run the game is a child of the started process, so killing the parent
                // alone could leave it running.
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the window run did not finish in {WindowRunLimitMs / 1000} s");
            }
            // The message is built on success too, so this line also waits for both output streams
            // to end.
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result} {stdout.Result}");
        }

        // The recording holds the window's measured frame times, not the headless fixed length. How uneven
        // they are depends on the machine's load (a very busy one clamps nearly all at 0.1 s); uneven and
        // clamped lengths are replayed on a script by the theory above.
        var replay = Kiln.Hosting.InputReplay.Load(rec);
        // One recorded frame for each of the 300 asked for by --frames.
        Assert.Equal(300, replay.FrameCount);
        // This engine has no scene loaded. It is here because Next takes one; the loop wants only
        // the frame lengths.
        var engine = new Kiln.Core.Engine();
        var lengths = new HashSet<float>();
        while (replay.Next(engine, out float length)) lengths.Add(length);
        // A single length other than the fixed step is enough to show that measured times were
        // stored.
        Assert.Contains(lengths, l => l != Kiln.Core.Engine.DefaultFrameTime);

        Assert.Equal(0, Run("--headless", "--replay", rec, "--report", second));
        Assert.Equal(Hash(first), Hash(second));
    }

    /// <summary>
    /// Ten minutes in milliseconds; the failure message divides it by 1000 to give 600 s.
    /// </summary>
    private const int WindowRunLimitMs = 600_000;

    /// <summary>A headless bot run far longer than any test waits, recording; only a signal ends it.</summary>
    private sealed class EndlessRecording : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when the paths
        /// below are built from it.
        /// </summary>
        public readonly string Dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        public readonly string Rec, Report, Data;
        public readonly System.Diagnostics.Process Process;
        private readonly Task<string> stdout, stderr;

        public EndlessRecording()
        {
            Rec = Path.Combine(Dir, "run.rec");
            Report = Path.Combine(Dir, "first.json");
            // Created up front so the folder is there before the child process starts.
            Data = Directory.CreateDirectory(Path.Combine(Dir, "a")).FullName;
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            // 100000 s are six million frames at 1/60 s.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Arena.dll"), "--headless", "--autoplay", "--seconds", "100000", "--data-dir", Data, "--record", Rec, "--report", Report })
            {
                psi.ArgumentList.Add(a);
            }
            Process = System.Diagnostics.Process.Start(psi.Isolated())!;
            // Both streams are drained from the start, so the long run cannot stall on a full pipe
            // while a test waits for files.
            stdout = Process.StandardOutput.ReadToEndAsync();
            stderr = Process.StandardError.ReadToEndAsync();
        }

        /// <summary>What the program printed; waits for it to end.</summary>
        public string Output => $"{stderr.Result} {stdout.Result}";

        /// <summary>Waits, on the folder's changes and with a bound, until <paramref name="done"/> holds.</summary>
        public void WaitFor(Func<bool> done, string what)
        {
            // Dir holds the recording and, one level down, the data folder, so changes to either
            // wake the loop. A change that falls between the check and the wait is noticed when
            // the one-second timeout ends.
            using var watcher = new FileSystemWatcher(Dir) { IncludeSubdirectories = true };
            var deadline = DateTime.UtcNow.AddSeconds(120);
            // The condition is tested before any waiting, so one that already holds returns at
            // once. It is called again on every pass, and callers use it to store the file length
            // they last saw.
            while (!done())
            {
                // Checked before the deadline, so a run that ended early fails at once with its
                // output. Reading Output is possible here because the process has ended.
                if (Process.HasExited) Assert.Fail($"the run ended before {what}: {Output}");
                Assert.True(DateTime.UtcNow < deadline, $"no {what} within 120 s");
                // Wakes on the next change, or after a second to look at the process again.
                watcher.WaitForChanged(WatcherChangeTypes.All, 1000);
            }
        }

        /// <summary>
        /// Sends the named signal, such as INT, through the kill command, since Process.Kill on
        /// Unix sends SIGKILL, which a program cannot handle. The wait is for the kill command, not
        /// for the run.
        /// </summary>
        public void Signal(string name)
        {
            using var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + name, Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
            kill.WaitForExit();
        }

        /// <summary>
        /// Ends a run that is still going, for instance after a failed assertion; otherwise it
        /// would play on after the test.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.Dispose();
        }
    }

    /// <summary>
    /// Signals a run in progress and expects an orderly end: exit code 0, saved preferences, a
    /// report, and a recording that replays to the reported hash.
    /// </summary>
    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void Ctrl_C_or_SIGTERM_ends_the_run_as_quitting_does_with_a_whole_recording_the_report_and_the_progress(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "the interrupt is sent as a POSIX signal");
        using var run = new EndlessRecording();
        // The first kill's event is written as it happens: by then the run has played for a while, and
        // the signal was taken care of before the recording began.
        run.WaitFor(() => File.Exists(Path.Combine(run.Data, "analytics.log")), "kill by the bot");
        run.Signal(signal);
        Assert.True(run.Process.WaitForExit(60_000), "the run went on after the signal");
        // A process ended by the signal itself would show 128 plus its number, 130 for INT or 143
        // for TERM, so 0 means the program handled it.
        Assert.True(run.Process.ExitCode == 0, $"exit {run.Process.ExitCode}: {run.Output}");
        // The quit calls stored the play time, as on closing the window.
        Assert.Contains("GameTime", File.ReadAllText(Path.Combine(run.Data, "preferences.txt")));

        string second = Path.Combine(run.Dir, "second.json");
        Assert.Equal(0, Run("--headless", "--replay", run.Rec, "--report", second));
        // The first hash describes the state when the run stopped, so a recording that lacked its
        // last frames would be expected to give a different one.
        Assert.Equal(Hash(run.Report), Hash(second));
        using var doc = JsonDocument.Parse(File.ReadAllText(second));
        // More than 5 s means over 300 frames at 1/60 s, enough to make the equal hashes worth
        // something.
        Assert.True(doc.RootElement.GetProperty("gameSeconds").GetDouble() > 5, "the run was cut before it played");
    }

    /// <summary>
    /// Kills the run with no chance to finish its file, then checks that the frames already on disk
    /// load, are marked as cut short, and replay without exceptions.
    /// </summary>
    [SkippableFact]
    public void A_run_killed_while_recording_leaves_the_frames_it_played_and_they_replay()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGKILL is a POSIX signal");
        using var run = new EndlessRecording();
        long header = 0;
        // Stores the length seen when the file is first not empty as the mark to grow past. A new
        // FileInfo is made on each check because an existing one keeps the length it first read.
        run.WaitFor(() => File.Exists(run.Rec) && (header = new FileInfo(run.Rec).Length) > 0, "recording");
        // Frames reach the file while the run goes on: it grows twice past its header before the kill.
        long grown = header;
        run.WaitFor(() => (grown = new FileInfo(run.Rec).Length) > header, "frames on disk");
        // If the file was 200 bytes at first and 4000 at the last check, this waits until it
        // passes 4000, which shows that writing goes on and was not a single burst.
        run.WaitFor(() => new FileInfo(run.Rec).Length > grown, "more frames on disk");
        run.Process.Kill();
        Assert.True(run.Process.WaitForExit(60_000), "the run outlived SIGKILL");
        // With no report there is no hash to compare the replay with, so the checks below use the
        // frame count and the exceptions instead.
        Assert.False(File.Exists(run.Report), "a killed run wrote its report");

        var replay = Kiln.Hosting.InputReplay.Load(run.Rec);
        Assert.True(replay.CutShort);
        Assert.True(replay.FrameCount > 60, $"only {replay.FrameCount} frames kept");

        string second = Path.Combine(run.Dir, "second.json");
        var output = new StringWriter();
        var was = Console.Out;
        // Console.Out belongs to the whole process, so the old writer is put back in a finally
        // block even when the replay throws.
        Console.SetOut(output);
        int code;
        try { code = Run("--headless", "--replay", run.Rec, "--report", second); }
        finally { Console.SetOut(was); }
        Assert.Equal(0, code);
        Assert.Contains($"Replayed {replay.FrameCount} frames; the recording was cut short", output.ToString());
        Assert.DoesNotContain("stateHash", output.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(second));
        // No --frames is given, so the recording alone decides where the replay ends.
        Assert.Equal(replay.FrameCount, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    /// <summary>
    /// Records from saved progress of 500 coins and wave 3, then replays over a folder with
    /// different progress and expects the same end.
    /// </summary>
    [Fact]
    public void A_replay_starts_from_the_progress_the_recording_started_from()
    {
        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.txt"), "kiln-preferences 1\nint Coin 500\nint Wave 3\nend\n");
        string rec = Path.Combine(dir, "run.rec"), first = Path.Combine(dir, "first.json"), second = Path.Combine(dir, "second.json");
        Assert.Equal(0, Run("--headless", "--autoplay", "--frames", "300", "--data-dir", data, "--record", rec, "--report", first));
        // A folder holding other progress is put back to the recording's start first.
        var other = Path.Combine(dir, "other");
        Directory.CreateDirectory(other);
        // This file has other coins and no wave, so the wave 3 expected below has to come from the
        // recording.
        File.WriteAllText(Path.Combine(other, "preferences.txt"), "kiln-preferences 1\nint Coin 7\nend\n");
        Assert.Equal(0, Run("--headless", "--replay", rec, "--data-dir", other, "--report", second));
        Assert.Equal(Hash(first), Hash(second));
        using var doc = JsonDocument.Parse(File.ReadAllText(second));
        Assert.Equal(3, doc.RootElement.GetProperty("game").GetProperty("wave").GetInt32());
    }

    /// <summary>
    /// Each row holds a name, a function that turns a good recording into a bad one, and a piece of
    /// the expected message. The second clones the bytes and changes only the one at index 8,
    /// leaving the length as it was.
    /// </summary>
    public static IEnumerable<object[]> BadRecordings() => new[]
    {
        new object[] { "cut in its header", (Func<byte[], byte[]>)(b => b[..16]), "truncated" },
        new object[] { "another version", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[8] = 2; return c; }), "version" },
        new object[] { "not a replay", (Func<byte[], byte[]>)(_ => "{\"frames\": 3}"u8.ToArray()), "not a recording" },
    };

    /// <summary>
    /// Damages a recording and expects the message on the error stream, exit code 2 and no report.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_replay_file_is_refused_with_exit_code_2_before_the_run(string what, Func<byte[], byte[]> damage, string message)
    {
        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        var rec = Path.Combine(dir, "run.rec");
        // A good recording is made first, so the refusal comes from the damage and not from the
        // way the file was made.
        Assert.Equal(0, Run("--headless", "--frames", "120", "--data-dir", Path.Combine(dir, "a"), "--record", rec));
        var bad = Path.Combine(dir, what + ".rec");
        File.WriteAllBytes(bad, damage(File.ReadAllBytes(rec)));
        var report = Path.Combine(dir, "r.json");

        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        int code;
        try { code = Run("--headless", "--replay", bad, "--report", report); }
        finally { Console.SetError(was); }

        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString());
        // A finished run would have written this file, so its absence shows that the recording was
        // refused first.
        Assert.False(File.Exists(report), "the run must not have started");
    }

    /// <summary>
    /// Covers two ways a target folder can be unusable, for both options: nothing there at all, or
    /// a plain file under its name.
    /// </summary>
    [Theory]
    [InlineData("--record", "missing/run.rec")]
    [InlineData("--record", "afile/run.rec")]
    [InlineData("--balance", "missing/balance.csv")]
    [InlineData("--balance", "afile/balance.csv")]
    public void Writing_into_a_folder_that_is_not_there_is_exit_code_2_before_the_run(string option, string target)
    {
        var dir = Directory.CreateTempSubdirectory("arena-rec").FullName;
        // A file where the folder should be.
        File.WriteAllText(Path.Combine(dir, "afile"), "");
        var report = Path.Combine(dir, "r.json");
        // The data folder does not exist yet either, but other tests here start that way and exit
        // with 0, so the 2 is down to the target.
        Assert.Equal(2, Run("--headless", "--frames", "30", "--data-dir", Path.Combine(dir, "data"), option, Path.Combine(dir, target), "--report", report));
        Assert.False(File.Exists(report), "the run must not have started");
    }

    /// <summary>
    /// Only the parser runs, so x.rec need not exist: the extra option is refused before any file
    /// is opened. Unlike these options, --data-dir is accepted beside --replay.
    /// </summary>
    [Theory]
    [InlineData("--seed", "4")]
    [InlineData("--scene", "first")]
    [InlineData("--autoplay")]
    public void A_replay_takes_its_start_from_the_recording_only(params string[] extra)
    {
        var (o, code, message) = CommandLine.Parse(new[] { "--headless", "--replay", "x.rec" }.Concat(extra).ToArray());
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Contains("--replay", message);
    }
}

/// <summary>
/// Checks the balance report on fixed rows, without playing: the CSV text, the SVG chart, and the
/// two files on disk.
/// </summary>
public class BalanceReportTests
{
    /// <summary>
    /// The second name has a comma to force quoting, and the clear times cover a fraction and a
    /// whole number. The coins carry over as in a real run: 0 + 900 - 600 = 300, the second row's
    /// start.
    /// </summary>
    private static readonly BalanceRow[] Rows =
    {
        new(1, "Sand Arena", 312.5, 1, 0, 900, 600, 16, 1, 0, "hit"),
        new(2, "Stone, Arena", 280, 0, 300, 1100, 1000, 20, 2, 1, "miss"),
    };

    [Fact]
    public void The_csv_has_a_header_and_one_row_per_level_with_commas_kept_inside_their_column()
    {
        // Dropping empty entries allows for a newline at the end. A carriage return would stay on
        // the line and fail the comparisons.
        var lines = BalanceReport.Csv(Rows).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(BalanceReport.Header, lines[0]);
        Assert.Equal(3, lines.Length);
        Assert.Equal("1,Sand Arena,312.5,1,0,900,600,16,1,0,hit", lines[1]);
        Assert.Equal("2,\"Stone, Arena\",280,0,300,1100,1000,20,2,1,miss", lines[2]);
    }

    [Fact]
    public void The_chart_is_an_svg_document_with_both_axes_labelled_and_a_line_per_figure()
    {
        var svg = BalanceReport.Svg(Rows);
        // Parse throws on malformed XML, so this line is a check in itself. LocalName below leaves
        // the SVG namespace out of the comparison.
        var doc = System.Xml.Linq.XDocument.Parse(svg);
        Assert.Equal("svg", doc.Root!.Name.LocalName);
        foreach (var label in new[] { "Level", "Coins", "Clear time (s)", "coins earned", "coins spent", "coins at start" })
        {
            Assert.Contains(doc.Descendants(), e => e.Name.LocalName == "text" && e.Value == label);
        }
    }

    [Fact]
    public void Both_files_are_written_beside_each_other_and_rewritten_as_levels_complete()
    {
        var dir = Directory.CreateTempSubdirectory("arena-balance").FullName;
        var report = new BalanceReport(Path.Combine(dir, "balance.csv"));
        report.Start();
        Assert.Equal(Path.Combine(dir, "balance.svg"), report.SvgPath);
        // Start alone leaves just the header line.
        Assert.Single(File.ReadAllLines(report.CsvPath));
        report.Write(Rows);
        // Header plus two rows. Four lines would mean that Write had added to the earlier file
        // instead of replacing it.
        Assert.Equal(3, File.ReadAllLines(report.CsvPath).Length);
        Assert.True(File.Exists(report.SvgPath));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}

/// <summary>
/// Plays the bot for 200 s of game time and checks the balance file that the run leaves behind,
/// including the coin sums from level to level.
/// </summary>
public class BalanceRunTests
{
    [Fact]
    public void A_bot_run_from_an_empty_folder_writes_one_row_per_level_whose_coins_carry_over()
    {
        var dir = Directory.CreateTempSubdirectory("arena-balance").FullName;
        var csv = Path.Combine(dir, "balance.csv");
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--autoplay", "--seconds", "200", "--data-dir", Path.Combine(dir, "data"), "--balance", csv });
        Assert.Equal(0, Program.Run(o!));

        var lines = File.ReadAllLines(csv);
        Assert.Equal(BalanceReport.Header, lines[0]);
        // A plain split is enough only while level names hold no comma; a quoted name would shift
        // the columns read by index below.
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToArray();
        // Two levels at the least in this time, numbered from the first on.
        Assert.True(rows.Length >= 2, $"only {rows.Length} levels completed");
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(i + 1, int.Parse(rows[i][0]));
            // The file uses a decimal point, so parsing must not depend on the machine's culture.
            Assert.True(double.Parse(rows[i][2], System.Globalization.CultureInfo.InvariantCulture) > 0);
            Assert.Contains(rows[i][10], new[] { "hit", "miss" });
        }
        // The data folder starts empty, so the first level begins with no coins.
        Assert.Equal(0, int.Parse(rows[0][4]));
        // Stops one short of the end, as the last row has no next level to compare with. Start
        // plus earned minus spent must equal the next start, so coins gained or lost between
        // levels without being counted fail here.
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            int start = int.Parse(rows[i][4]), earned = int.Parse(rows[i][5]), spent = int.Parse(rows[i][6]);
            Assert.Equal(int.Parse(rows[i + 1][4]), start + earned - spent);
        }
        Assert.True(File.Exists(Path.ChangeExtension(csv, ".svg")));
    }
}
