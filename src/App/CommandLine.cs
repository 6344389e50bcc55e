using System.CommandLine;
using System.CommandLine.Parsing;
using System.Reflection;
using Kiln.Rendering;

namespace App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Autoplay { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? Balance { get; init; }
    /// <summary>Null: the stored setting (auto unless the pause menu changed it).</summary>
    public AntiAliasingMode? AntiAliasing { get; init; }
    public bool Uncapped { get; init; }
    /// <summary>Times frame phases and component updates, for the report's slowest frames.</summary>
    public bool Profile { get; init; }
    /// <summary>Drawing shortcuts switched off for this run, to compare pictures and times with them on.</summary>
    public DrawShortcuts DrawWithout { get; init; }
}

/// <summary>The window's drawing shortcuts, each on unless named by --draw-without.</summary>
[Flags]
public enum DrawShortcuts
{
    None = 0,
    /// <summary>Back faces of closed opaque meshes skipped.</summary>
    Culling = 1,
    /// <summary>Coarser tessellations for round shapes small on screen.</summary>
    Detail = 2,
    /// <summary>Meshes outside the view skipped.</summary>
    Frustum = 4,
    /// <summary>Opaque meshes of one shape drawn in one call.</summary>
    Instancing = 8,
    /// <summary>Opaque meshes near to far, floors and walls last, so hidden pixels fail the depth test unshaded.</summary>
    Order = 16,
    /// <summary>Opaque meshes drawn with blending off.</summary>
    Blending = 32,
    /// <summary>The opaque pass handed to the rasteriser before the billboards and text are prepared.</summary>
    Flush = 64,
    /// <summary>Billboard corners sent once and drawn by index.</summary>
    Corners = 128,
    /// <summary>Round meshes small on screen drawn with six sides.</summary>
    Sides = 256,
    /// <summary>Cubes, planes and quads lit once per corner instead of per pixel.</summary>
    Faces = 512,
    /// <summary>Cylinder caps, cone bases and round billboards as polygons without a centre point.</summary>
    Caps = 1024,
    /// <summary>Spheres and capsule ends with latitude bands as wide as their sides.</summary>
    Bands = 2048,
    /// <summary>Depth and stencil cleared together, as plain words.</summary>
    Clear = 4096,
    /// <summary>Uncapped, each frame shown at the start of the next one's drawing, after the game's step.</summary>
    Swap = 8192,
    All = Culling | Detail | Frustum | Instancing | Order | Blending | Flush | Corners | Sides | Faces | Caps | Bands | Clear | Swap,
}

/// <summary>Parses the options every tool and test relies on. Bad input gives a message and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Program returns the same code when a file, folder or scene named in the options cannot be
    /// used.
    /// </summary>
    public const int UsageError = 2;

    public const string ShortcutChoices = "culling, detail, frustum, instancing, order, blending, flush, corners, sides, faces, caps, bands, clear, swap or all, comma-separated";

    /// <summary>A comma-separated list of shortcut names; false when one is unknown or the list is empty.</summary>
    public static bool TryParseShortcuts(string text, out DrawShortcuts shortcuts)
    {
        shortcuts = DrawShortcuts.None;
        var names = text.Split(',', StringSplitOptions.TrimEntries);
        foreach (var name in names)
        {
            var one = name.ToLowerInvariant() switch
            {
                "culling" => DrawShortcuts.Culling,
                "detail" => DrawShortcuts.Detail,
                "frustum" => DrawShortcuts.Frustum,
                "instancing" => DrawShortcuts.Instancing,
                "order" => DrawShortcuts.Order,
                "blending" => DrawShortcuts.Blending,
                "flush" => DrawShortcuts.Flush,
                "corners" => DrawShortcuts.Corners,
                "sides" => DrawShortcuts.Sides,
                "faces" => DrawShortcuts.Faces,
                "caps" => DrawShortcuts.Caps,
                "bands" => DrawShortcuts.Bands,
                "clear" => DrawShortcuts.Clear,
                "swap" => DrawShortcuts.Swap,
                "all" => DrawShortcuts.All,
                _ => DrawShortcuts.None,
            };
            if (one == DrawShortcuts.None) { shortcuts = DrawShortcuts.None; return false; }
            shortcuts |= one;
        }
        return true;
    }

    /// <summary>The program's version as the build stamped it.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            // The informational version wins because it can hold more than numbers; the plain
            // assembly version and then "unknown" stand in when it is absent.
            string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "unknown";
            return $"Arena {version}";
        }
    }

    /// <summary>The names the catalogue knows, in its order, read from a catalogue made for the purpose.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var engine = new Kiln.Core.Engine(0);
        try
        {
            Boot.RegisterScenes(engine);
            var names = new List<string>();
            foreach (var entry in engine.Catalogue.Entries) names.Add(entry.Name);
            return names;
        }
        finally { engine.Shutdown(); }
    }

    // The library's own message names the CLR type ("System.Nullable`1[System.Int32]"); a player wants words.
    private static T? Number<T>(ArgumentResult r, string name, string kind) where T : struct, IParsable<T>
    {
        // The last token is the one read; without a token the text is empty, which fails to parse
        // and ends in the error below.
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // The invariant culture makes "1.5" mean the same on a machine whose decimal sign is a
        // comma. For a float, "NaN" and "Infinity" parse as well, which is why Parse tests
        // --seconds again.
        if (T.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var v)) return v;
        // The error lands in the parse result's error list, so Parse stops with UsageError and the
        // null returned here is never used as a value.
        r.AddError($"{name} takes {kind}; '{text}' is not one.");
        return null;
    }

    public static (AppOptions? options, int exitCode, string message) Parse(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "No window; fixed 1/60 s frames as fast as possible." };
        var scene = new Option<string?>("--scene") { Description = "Start in another scene of the catalogue." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", CustomParser = r => Number<int>(r, "--frames", "a whole number") };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after S seconds of game time.", CustomParser = r => Number<float>(r, "--seconds", "a number") };
        var seed = new Option<int>("--seed") { Description = "Seed every random draw.", DefaultValueFactory = _ => 0, CustomParser = r => Number<int>(r, "--seed", "a whole number") ?? 0 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the preferences, the save file and the analytics log live." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays through the same input a player uses." };
        var screenshot = new Option<string?>("--screenshot") { Description = "(window) Write a PNG of the last frame before exiting." };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = r => Number<int>(r, "--width", "a whole number") ?? 0 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = r => Number<int>(r, "--height", "a whole number") ?? 0 };
        var record = new Option<string?>("--record") { Description = "Write the seed, the scene and every frame's input to FILE." };
        var replay = new Option<string?>("--replay") { Description = "Play FILE's recorded input instead of the devices (seed, scene and autoplay come from it)." };
        var balance = new Option<string?>("--balance") { Description = "Write one CSV row per completed level to FILE and a chart beside it (FILE with .svg)." };
        var aa = new Option<string?>("--aa") { Description = "Anti-aliasing for this run: auto (on for a GPU, off for a software rasteriser), on or off." };
        var uncapped = new Option<bool>("--uncapped") { Description = "(window) No 60 fps cap and no vertical sync, for measuring." };
        var profile = new Option<bool>("--profile") { Description = "Time each frame's phases and component updates; the report's slowest frames then say where their time went." };
        var drawWithout = new Option<string?>("--draw-without") { Description = $"(window) Draw without these shortcuts, to compare pictures and times: {ShortcutChoices}." };

        var root = new RootCommand("Arena: a gladiator fights through arena levels, shops in a town and buys companions.")
        {
            headless, scene, frames, seconds, seed, dataDir, autoplay, screenshot, report, width, height, aa, uncapped, profile, drawWithout, record, replay, balance,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var lines = new List<string>();
            foreach (var e in result.Errors) lines.Add(e.Message);
            lines.Add("Run with --help to see the options.");
            return (null, UsageError, string.Join(Environment.NewLine, lines));
        }
        // Answered here, before any scene or window starts.
        if (Array.Exists(args, a => a == "--version")) return (null, 0, Version + Environment.NewLine);
        if (Array.Exists(args, a => a is "--help" or "-h" or "-?" or "/?"))
        {
            var output = new StringWriter();
            result.Invoke(new InvocationConfiguration { Output = output });
            output.WriteLine("Scenes for --scene:");
            output.WriteLine("  " + string.Join(", ", SceneNames()));
            return (null, 0, output.ToString());
        }

        AntiAliasingMode? aaMode = null;
        if (result.GetValue(aa) is string aaText)
        {
            if (!AntiAliasing.TryParse(aaText, out var mode))
            {
                return (null, UsageError, $"Unknown anti-aliasing value '{aaText}': use {AntiAliasing.Choices}.");
            }
            aaMode = mode;
        }
        var without = DrawShortcuts.None;
        if (result.GetValue(drawWithout) is string withoutText && !TryParseShortcuts(withoutText, out without))
        {
            return (null, UsageError, $"Unknown --draw-without value '{withoutText}': use {ShortcutChoices}.");
        }
        var o = new AppOptions
        {
            Headless = result.GetValue(headless),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            Seconds = result.GetValue(seconds),
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            Autoplay = result.GetValue(autoplay),
            Screenshot = result.GetValue(screenshot),
            Report = result.GetValue(report),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
            Balance = result.GetValue(balance),
            Uncapped = result.GetValue(uncapped),
            Profile = result.GetValue(profile),
            AntiAliasing = aaMode,
            DrawWithout = without,
        };
        if (o.Frames is < 1) return (null, UsageError, "--frames must be a whole number of at least 1.");
        if (o.Seconds is float s && (s <= 0 || float.IsNaN(s) || float.IsInfinity(s))) return (null, UsageError, "--seconds must be a positive number.");
        if (o.Width < 320 || o.Height < 240) return (null, UsageError, "--width and --height must be at least 320 by 240.");
        if (o.Scene != null && string.IsNullOrWhiteSpace(o.Scene)) return (null, UsageError, "--scene needs a scene name.");
        if (o.Screenshot != null && string.IsNullOrWhiteSpace(o.Screenshot)) return (null, UsageError, "--screenshot needs a file name.");
        if (o.Report != null && string.IsNullOrWhiteSpace(o.Report)) return (null, UsageError, "--report needs a file name.");
        if (o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir)) return (null, UsageError, "--data-dir needs a folder.");
        if (o.Record != null && string.IsNullOrWhiteSpace(o.Record)) return (null, UsageError, "--record needs a file name.");
        if (o.Replay != null && string.IsNullOrWhiteSpace(o.Replay)) return (null, UsageError, "--replay needs a file name.");
        if (o.Balance != null && string.IsNullOrWhiteSpace(o.Balance)) return (null, UsageError, "--balance needs a file name.");
        if (o.Balance != null && string.Equals(Path.GetExtension(o.Balance), ".svg", StringComparison.OrdinalIgnoreCase))
        {
            return (null, UsageError, "--balance names the CSV file; the chart goes beside it with .svg.");
        }
        if (o.Replay != null && o.Record != null && Path.GetFullPath(o.Replay) == Path.GetFullPath(o.Record))
        {
            return (null, UsageError, "--record cannot overwrite the recording that --replay plays.");
        }
        if (o.Replay != null)
        {
            // A replay starts where its recording did; another start would not be a replay.
            foreach (var name in new[] { "--seed", "--scene", "--autoplay" })
            {
                if (result.GetResult(name switch { "--seed" => seed, "--scene" => scene, _ => (Option)autoplay }) is { Implicit: false })
                {
                    return (null, UsageError, $"{name} cannot be given with --replay: the recording holds the seed, the scene and whether the bot played.");
                }
            }
        }
        return (o, 0, "");
    }
}
