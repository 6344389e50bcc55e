/*
 * Checks how the program's command line is turned into options and exit codes. The parsing tests
 * call CommandLine.Parse, which returns options, a code and a message: good input gives code 0
 * with options, bad input gives code 2 with null options and a message. Two tests go on to
 * Program.Run with arguments that parse but cannot be carried out, and one checks on its own how
 * GlInfo judges renderer names.
 */
using App;

namespace App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Covers an unknown option, values that are not numbers, numbers out of range, missing or
    /// empty values, and a trailing comma, which leaves an empty name after "culling".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--width", "10")]
    [InlineData("--scene")]
    [InlineData("--aa", "4x")]
    [InlineData("--aa", "")]
    [InlineData("--aa")]
    [InlineData("--draw-without", "lod")]
    [InlineData("--draw-without", "")]
    [InlineData("--draw-without", "culling,")]
    public void BadInputIsAUsageError(params string[] args)
    {
        var (options, code, message) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(message));
    }

    [Fact]
    public void EveryDocumentedOptionIsRead()
    {
        var (o, code, _) = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "first", "--frames", "10", "--seconds", "2.5", "--seed", "7",
            "--data-dir", "/tmp/d", "--autoplay", "--screenshot", "s.png", "--report", "r.json",
        });
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.True(o.Autoplay);
        // 2.5 has an exact binary form, so the float can be compared inside the tuple without a
        // tolerance.
        Assert.Equal(("first", 10, 2.5f, 7, "/tmp/d", "s.png", "r.json"), (o.Scene, o.Frames, o.Seconds, o.Seed, o.DataDir, o.Screenshot, o.Report));
    }

    [Theory]
    [InlineData("auto", Kiln.Rendering.AntiAliasingMode.Auto)]
    [InlineData("on", Kiln.Rendering.AntiAliasingMode.On)]
    [InlineData("off", Kiln.Rendering.AntiAliasingMode.Off)]
    public void AntiAliasingAndTheUncappedWindowAreRead(string value, Kiln.Rendering.AntiAliasingMode mode)
    {
        var (o, code, _) = CommandLine.Parse(new[] { "--aa", value, "--uncapped" });
        Assert.Equal(0, code);
        Assert.Equal(mode, o!.AntiAliasing);
        Assert.True(o.Uncapped);
        // Without the option the mode stays null, which keeps "not given" apart from an explicit
        // auto.
        var (plain, _, _) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(plain!.AntiAliasing);
        Assert.False(plain.Uncapped);
    }

    /// <summary>
    /// A comma-separated list becomes the union of its flags; spaces around a name and its capitals
    /// do not matter, so " Instancing , culling" gives Instancing | Culling.
    /// </summary>
    [Theory]
    [InlineData("culling", DrawShortcuts.Culling)]
    [InlineData("detail,frustum", DrawShortcuts.Detail | DrawShortcuts.Frustum)]
    [InlineData(" Instancing , culling", DrawShortcuts.Instancing | DrawShortcuts.Culling)]
    [InlineData("order,blending,flush,corners,sides", DrawShortcuts.Order | DrawShortcuts.Blending | DrawShortcuts.Flush | DrawShortcuts.Corners | DrawShortcuts.Sides)]
    [InlineData("sides,faces,caps,bands", DrawShortcuts.Sides | DrawShortcuts.Faces | DrawShortcuts.Caps | DrawShortcuts.Bands)]
    [InlineData("clear,swap", DrawShortcuts.Clear | DrawShortcuts.Swap)]
    [InlineData("all", DrawShortcuts.All)]
    public void DrawingShortcutsAreSwitchedOffByName(string value, DrawShortcuts expected)
    {
        var (o, code, _) = CommandLine.Parse(new[] { "--draw-without", value });
        Assert.Equal(0, code);
        Assert.Equal(expected, o!.DrawWithout);
        Assert.Equal(DrawShortcuts.None, CommandLine.Parse(Array.Empty<string>()).options!.DrawWithout);
    }

    [Fact]
    public void AnUnknownAntiAliasingValueNamesTheChoices()
    {
        var (_, code, message) = CommandLine.Parse(new[] { "--aa", "8x" });
        Assert.Equal(2, code);
        Assert.Contains("'8x'", message);
        Assert.Contains("auto, on or off", message);
    }

    /// <summary>
    /// The Radeon name contains LLVM just as the llvmpipe one does, so that word alone must not
    /// decide; an empty name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M2", false)]
    [InlineData("", false)]
    public void SoftwareRasterisersAreToldFromGpus(string renderer, bool software) =>
        Assert.Equal(software, Kiln.Raylib.GlInfo.IsSoftware(renderer));

    [Fact]
    public void ADataDirectoryThatCannotBeMadeIsAUsageError()
    {
        // GetTempFileName creates the file, so the path is taken and no directory can be made
        // there; parsing accepts it and the error comes from Run.
        var file = Path.GetTempFileName();
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--frames", "1", "--data-dir", file });
        Assert.Equal(2, Program.Run(o!));
    }

    [Fact]
    public void UnknownSceneExitsWithUsageError()
    {
        // Parsing lets the unknown scene name through; Run reports it with the same code 2.
        var (o, _, _) = CommandLine.Parse(new[] { "--headless", "--scene", "nowhere", "--frames", "1" });
        Assert.Equal(2, Program.Run(o!));
    }
}
