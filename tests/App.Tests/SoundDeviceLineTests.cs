/*
 * Starts the built game as a child process on Linux with sound made unreachable, then checks what
 * it prints. The run gets the real display or a virtual one, is asked for five frames and must
 * exit with code 0. Its two output streams are collected and judged together, line by line.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>What a window run prints when there is no sound device.</summary>
public class SoundDeviceLineTests
{
    [SkippableFact]
    public void Without_a_sound_device_a_window_run_says_so_in_one_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "ALSA is the Linux sound library.");
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        Skip.If(string.IsNullOrEmpty(display) && xvfb == null, "No display and no xvfb-run: install xvfb (Debian package 'xvfb') to run the window test.");

        var dir = Directory.CreateTempSubdirectory("arena-sound");
        try
        {
            // An empty ALSA configuration and no sound server: no device, whatever this machine has.
            var alsaConfig = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(alsaConfig, "");
            var app = Path.Combine(AppContext.BaseDirectory, "Arena.dll");
            // With no display, xvfb-run becomes the program and dotnet its last own argument; the
            // skip above rules out a null xvfb here.
            var psi = new ProcessStartInfo(string.IsNullOrEmpty(display) ? xvfb! : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            if (string.IsNullOrEmpty(display)) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { app, "--scene", "ui-test", "--frames", "5", "--data-dir", dir.FullName }) psi.ArgumentList.Add(a);
            psi.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
            // Nothing creates this socket, so a client that looks for the sound server here finds
            // none.
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dir.FullName, "no-pulse");
            using var p = Process.Start(psi)!;
            // Both reads start before the wait: a child that fills an unread pipe blocks, and the
            // run would then hang until the bound.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // A bound for a hung window, not a speed check.
            if (!p.WaitForExit(600_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("the window run did not finish in 600 s");
            }
            var all = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {all}");
            var lines = all.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Assert.Single wants exactly one match, so a missing line and a repeated one both
            // fail.
            Assert.Single(lines, l => l == "No sound device: playing without sound");
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
