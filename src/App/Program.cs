/*
 * Carries one launch from its arguments to an exit code. Main parses, Run checks the inputs and
 * builds the engine, and Play opens the backend, drives the run and compares a replay with its
 * recording. The order matters: a replay's header replaces the options first, then its preferences
 * go into the data directory, and only then is the engine created. Code 2 means the request was
 * refused before any frame ran, 1 that no window could be opened, a replay ended in another state
 * or an output was not written, and 0 the rest.
 */
using Kiln.Core;
using Kiln.Hosting;
using Kiln.Raylib;

namespace App;

public static class Program
{
    /// <summary>Puts the preferences a recording started from in place, so its replay starts from the same progress.</summary>
    private static void StartFrom(string dataDir, byte[] preferences)
    {
        // An empty array stands for a recording that began with no preference file, as Play stores
        // it, so any file here has to go for the replay to start equally bare.
        var path = Path.Combine(dataDir, Kiln.Platform.PreferenceStore.FileName);
        if (preferences.Length == 0) File.Delete(path);
        else File.WriteAllBytes(path, preferences);
    }

    public static int Main(string[] args)
    {
        var (options, code, message) = CommandLine.Parse(args);
        // Null options mean parsing already settled the outcome: code 0 carries help or version
        // text for standard output, which ends in its own newline, while errors go to standard
        // error and need one added.
        if (options == null)
        {
            if (code == 0) Console.Out.Write(message);
            else Console.Error.WriteLine(message);
            return code;
        }
        return Run(options);
    }

    /// <summary>
    /// Returns the process exit code. Failures met before Play print one line to standard error and
    /// return the usage code instead of throwing.
    /// </summary>
    public static int Run(AppOptions options)
    {
        // Every file the run will write or read is checked here, before anything starts.
        InputReplay? replay = null;
        if (options.Replay != null)
        {
            try { replay = InputReplay.Load(options.Replay); }
            catch (InvalidRecordingException e)
            {
                Console.Error.WriteLine($"Cannot replay: {e.Message}");
                return CommandLine.UsageError;
            }
            var header = replay.Header;
            // Without --data-dir a replay gets a new temporary folder, because StartFrom replaces
            // the preference file and would otherwise overwrite the player's own progress. A
            // folder named explicitly does have its preferences replaced.
            options = options with
            {
                Seed = header.Seed,
                Scene = header.Scene,
                Autoplay = header.Autoplay,
                DataDir = options.DataDir ?? Directory.CreateTempSubdirectory("arena-replay").FullName,
            };
        }
        string? dataDir = null;
        // The directory is resolved here only for a replay or a recording and stays null
        // otherwise. Play relies on this when it uses dataDir with --record.
        if (replay != null || options.Record != null)
        {
            try
            {
                dataDir = Kiln.Platform.DataDirectory.Resolve(options.DataDir);
                if (replay != null) StartFrom(dataDir, replay.Header.Preferences);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot use the data directory '{options.DataDir}': {e.Message}");
                return CommandLine.UsageError;
            }
        }
        BalanceReport? balance = null;
        if (options.Balance != null)
        {
            balance = new BalanceReport(options.Balance);
            try { balance.Start(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot write the balance report to '{options.Balance}': {e.Message}");
                return CommandLine.UsageError;
            }
        }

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

        bool balanceFailed = false;
        if (balance != null)
        {
            // A failed write is logged and the game goes on. The flag is never reset, so if level
            // 2 fails to write and level 3 succeeds, the run still exits with 1.
            engine.Module<BalanceLog>().RowAdded += rows =>
            {
                try { balance.Write(rows); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Could not write the balance report to {balance.CsvPath}: {e.Message}");
                    balanceFailed = true;
                }
            };
        }

        // Ctrl+C in the terminal, and SIGTERM from a session manager or `kill`, end the run as closing the
        // window does: the quit calls run, the preferences are saved, the recording gets its end and state
        // hash, the report is written. A second one stops at once.
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            if (engine.QuitRequested) return;
            // Unless cancelled, the signal ends the process once this handler returns, before the
            // run could wind down. When a quit is already pending the handler returns early and
            // leaves that default in force.
            e.Cancel = true;
            engine.RequestQuit();
        };
        Console.CancelKeyPress += stop;
        // The registration lasts until Run returns; on Windows it is null, which using accepts.
        using var term = OperatingSystem.IsWindows() ? null : System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
            {
                if (engine.QuitRequested) return;
                context.Cancel = true;
                engine.RequestQuit();
            });
        // The flag is passed as a function because Play needs its value after the run; a plain
        // bool would be copied now, while still false. The handler is removed since the console
        // event is static and would keep the engine reachable.
        try { return Play(options, engine, entry, replay, dataDir, () => balanceFailed); }
        finally { Console.CancelKeyPress -= stop; }
    }

    private static int Play(AppOptions options, Engine engine, SceneEntry entry, InputReplay? replay, string? dataDir, Func<bool> balanceFailed)
    {
        InputRecorder? recorder = null;
        if (options.Record != null)
        {
            try
            {
                // The preferences are read before the window opens, since OpenWindow may save the
                // detected renderer into them, and before play changes them. A missing file is
                // stored as an empty array, which StartFrom turns back into no file.
                var prefs = Path.Combine(dataDir!, Kiln.Platform.PreferenceStore.FileName);
                recorder = InputRecorder.Create(options.Record, new RecordingHeader
                {
                    Seed = options.Seed,
                    Scene = entry.Name,
                    Autoplay = options.Autoplay,
                    Preferences = File.Exists(prefs) ? File.ReadAllBytes(prefs) : Array.Empty<byte>(),
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot write the recording to '{options.Record}': {e.Message}");
                return CommandLine.UsageError;
            }
        }

        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : Boot.OpenWindow(options, engine);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            // The using blocks below have not been entered yet, so the recorder must be closed by
            // hand on this path.
            recorder?.Dispose();
            return 1;
        }

        using (recorder)
        using (backend)
        {
            // Attached before the scene loads, so sound, window control and text measuring are in
            // place while it is built. A headless backend leaves the engine's services as they
            // are.
            Boot.Attach(engine, backend);
            engine.LoadScene(entry.BuildIndex);
            var runner = new Runner(engine, backend);
            var report = runner.Run(new RunOptions
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ReportPath = options.Report,
                Recorder = recorder,
                Replay = replay,
                Profile = options.Profile,
            });
            // The quit calls ran inside the runner; what they stored goes to disk now.
            engine.FindModule<Kiln.Platform.PlatformServices>()?.Flush();
            // Only a notice: the exit code is not affected.
            if (options.Screenshot != null && options.Headless)
            {
                Console.Error.WriteLine("--screenshot needs the window; nothing was drawn with --headless.");
            }
            if (options.Report == null && options.Headless)
            {
                Console.WriteLine($"{report.Frames} frames, {report.GameSeconds:0.##} s of game time, median {report.FrameMsMedian:0.###} ms per frame, {report.Exceptions} exceptions.");
            }
            // Both branches need the replay to have reached the last recorded frame, because the
            // hash describes that point. With 600 frames recorded and --frames 300, neither runs
            // and nothing is compared.
            if (replay is { CutShort: true } && replay.FramesPlayed == replay.FrameCount)
            {
                Console.WriteLine($"Replayed {replay.FrameCount} frames; the recording was cut short there (the program recording it did not finish), so there is no state hash to compare.");
            }
            else if (replay is { RecordedHash: ulong recordedHash } && replay.FramesPlayed == replay.FrameCount)
            {
                string recorded = StateHash.Format(recordedHash);
                if (recorded == report.StateHash)
                {
                    Console.WriteLine($"Replayed {replay.FrameCount} frames; the state matches the recording (stateHash {recorded}).");
                }
                else
                {
                    Console.Error.WriteLine($"Replayed {replay.FrameCount} frames, but the state differs: recorded stateHash {recorded}, replayed {report.StateHash}.");
                    return 1;
                }
            }
            // A report, recording or balance file asked for and not written is a failure for the script that asked.
            if (runner.ReportFailed || runner.RecordingFailed || balanceFailed()) return 1;
        }
        return 0;
    }
}
