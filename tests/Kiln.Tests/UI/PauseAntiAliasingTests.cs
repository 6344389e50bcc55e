/*
 * Checks the anti-aliasing button of the pause menu: the label it shows, the setting it stores and
 * the note that a change waits for the next start. Open prepares the remembered renderer and a
 * window that reports whether it is multisampled, then pauses with Escape. The note depends on
 * whether the wanted state differs from what that window already has.
 */
using Kiln.Input;
using Kiln.Platform;
using Kiln.Rendering;
using Kiln.Tests.Platform;
using Kiln.UI;

namespace Kiln.Tests.UI;

public sealed class PauseAntiAliasingTests : IDisposable
{
    /// <summary>
    /// Shared by every Open call within one test, so stored preferences carry over from one rig to
    /// the next.
    /// </summary>
    private readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    private sealed class Window(bool multisampled) : IWindowControl
    {
        public bool IsFullscreen => false;
        public void ToggleFullscreen() { }
        public bool AntiAliasing => multisampled;
    }

    /// <summary>
    /// The data folder and the remembered renderer are set before the overlay is created, since the
    /// renderer decides what Auto means. Escape is held for one frame and then let go, which leaves
    /// the menu open.
    /// </summary>
    private (UiRig rig, PauseOverlay pause) Open(bool multisampled, bool softwareRenderer)
    {
        var rig = new UiRig();
        var services = rig.Engine.Module<PlatformServices>();
        services.UseDataDirectory(data.Path);
        Kiln.Rendering.AntiAliasing.RememberRenderer(services.Preferences, softwareRenderer);
        var pause = PauseOverlay.Create(rig.Engine);
        services.Window = new Window(multisampled);
        rig.StepFrames();
        rig.Engine.Input.Feed.SetKey(Key.Escape, true);
        rig.StepFrames();
        rig.Engine.Input.Feed.SetKey(Key.Escape, false);
        rig.StepFrames(2);
        return (rig, pause);
    }

    [Fact]
    public void TheButtonCyclesTheStoredSettingAndSaysWhenItWaitsForTheNextStart()
    {
        // A software rasteriser: auto means off, which the window already is.
        var (rig, pause) = Open(multisampled: false, softwareRenderer: true);
        Assert.Equal(PauseOverlay.AntiAliasingPrefix + "Auto", pause.antiAliasingLabel!.text);

        // The setting steps from Auto to On to Off. On differs from the window's missing
        // multisampling and gets the note; Off matches it and does not.
        rig.Tap(pause.antiAliasingButton!.ScreenRect.Center);
        Assert.Equal(PauseOverlay.AntiAliasingPrefix + "On" + PauseOverlay.AtNextStart, pause.antiAliasingLabel.text);
        rig.StepFrames();
        rig.Tap(pause.antiAliasingButton.ScreenRect.Center);
        Assert.Equal(PauseOverlay.AntiAliasingPrefix + "Off", pause.antiAliasingLabel.text);
        Assert.True(pause.IsPaused);

        // Kept in the preference file, where the next start reads it.
        rig.StepFrames();
        var store = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName));
        Assert.Equal(AntiAliasingMode.Off, Kiln.Rendering.AntiAliasing.Read(store));
    }

    [Fact]
    public void OnAGpuAutoMeansOn()
    {
        // Without a software renderer Auto wants anti-aliasing on. A window lacking it gets the
        // note, while the multisampled one below already agrees and shows plain Auto.
        var (_, pause) = Open(multisampled: false, softwareRenderer: false);
        Assert.Equal(PauseOverlay.AntiAliasingPrefix + "Auto" + PauseOverlay.AtNextStart, pause.antiAliasingLabel!.text);
        var (_, again) = Open(multisampled: true, softwareRenderer: false);
        Assert.Equal(PauseOverlay.AntiAliasingPrefix + "Auto", again.antiAliasingLabel!.text);
    }
}
