/*
 * Starts the built Arena.dll through the dotnet host and checks its exit code and what it prints.
 * Each test goes through RunArena, which gives the child a throwaway home, waits for it to end and
 * returns the code with both streams.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>The built program run as a player or a script runs it, without a display.</summary>
public class ProgramProcessTests
{
    /// <summary>Runs Arena.dll with no display, so a run that starts the game instead of answering fails.</summary>
    internal static (int code, string output, string error) RunArena(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // psi.Environment starts as a copy of this process's variables, so the removals touch the
        // child alone.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi.Isolated())!;
        p.StandardInput.Close();
        // Both streams are read while the child runs; a full pipe that nobody empties would block
        // it, and the wait below would time out.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData("--version")]
    public void VersionPrintsTheVersionAndExitsBeforeAnythingStarts(string arg)
    {
        var (code, output, error) = RunArena(arg);
        Assert.Equal(0, code);
        Assert.Equal(CommandLine.Version, output.Trim());
        Assert.Matches(@"^Arena \d+\.\d+", output);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames takes a whole number")]
    [InlineData("--frames", "2.5", "--frames takes a whole number")]
    [InlineData("--seconds", "soon", "--seconds takes a number")]
    [InlineData("--seed", "x", "--seed takes a whole number")]
    [InlineData("--width", "wide", "--width takes a whole number")]
    public void ANumberThatIsNotOneIsNamedInPlainWords(string option, string value, string expected)
    {
        var (code, output, error) = RunArena("--headless", option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(expected, error);
        Assert.Contains($"'{value}'", error);
        // An exception type or stack trace in the message would contain "System.", so its absence
        // shows the plain wording.
        Assert.DoesNotContain("System.", error);
    }
}
