/*
 * Runs the pause menu through the real engine: Escape and the buttons are fed as input, and the
 * tests check game time, labels, mute state, window state and stored choices. Setup makes one
 * engine with its overlay, and calling it again in the same test acts as the next program start,
 * because both use the same data folder. PressEscape opens or closes the menu, and Click taps a
 * button once the menu is laid out.
 */
using System.Numerics;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.Tests.Platform;
using Kiln.UI;

namespace Kiln.Tests.UI;

public sealed class PauseOverlayTests : IDisposable
{
    /// <summary>
    /// One folder per test instance, kept across Setup calls and removed by Dispose, so choices
    /// last within a test but do not leak into another.
    /// </summary>
    private readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Flips its state at once and counts the calls, so a test can tell a window that was left
    /// alone from one that was toggled twice.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; set; }
        public int toggles;
        public void ToggleFullscreen() { toggles++; IsFullscreen = !IsFullscreen; }
    }

    private (UiRig rig, PauseOverlay pause) Setup(FakeWindow? window = null)
    {
        var rig = new UiRig();
        // The menu reads its stored choices when it is made, so the folder comes first, as in the program.
        rig.Engine.Module<PlatformServices>().UseDataDirectory(data.Path);
        var pause = PauseOverlay.Create(rig.Engine);
        // The window is attached after the overlay exists and before the first frame, so a stored
        // fullscreen choice can be applied only from here on, not while the overlay is created.
        rig.Engine.Module<PlatformServices>().Window = window;
        rig.StepFrames();
        return (rig, pause);
    }

    /// <summary>
    /// The key goes down for one frame and up for the next, so that a second call counts as a new
    /// press and not as the same key still held.
    /// </summary>
    private static void PressEscape(UiRig rig)
    {
        rig.Engine.Input.Feed.SetKey(Key.Escape, true);
        rig.StepFrames();
        rig.Engine.Input.Feed.SetKey(Key.Escape, false);
        rig.StepFrames();
    }

    private static void Click(UiRig rig, Button? b)
    {
        rig.StepFrames(); // lay out what the last frame showed
        rig.Tap(b!.ScreenRect.Center);
    }

    [Fact]
    public void EscapeStopsGameTimeAndShowsTheMenuAndEscapeAgainResumes()
    {
        var (rig, pause) = Setup();
        // A scale other than 1 shows that resuming restores the earlier value and does not simply
        // reset it to 1.
        rig.Engine.SetTimeScale(0.5f);
        PressEscape(rig);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, rig.Engine.Time.Scale);
        Assert.True(pause.panel!.ActiveSelf);
        double t = rig.Engine.Time.Precise;
        // Frames still run while paused, but with a scale of 0 the precise clock must not move at
        // all.
        rig.StepFrames(10);
        Assert.Equal(t, rig.Engine.Time.Precise);
        Assert.Contains(rig.Commands(top: true), c => c.Text == "Paused");

        PressEscape(rig);
        Assert.False(pause.IsPaused);
        Assert.Equal(0.5f, rig.Engine.Time.Scale); // the scale from before the pause
        Assert.False(pause.panel.ActiveSelf);
        rig.AssertNoExceptions();
    }

    [Fact]
    public void TheResumeButtonResumesAndTheMenuBlocksTheGameUnderIt()
    {
        var (rig, pause) = Setup();
        // The stick would start on a press at this point if nothing covered it. It is made after
        // the menu, and the menu still takes the press.
        var stick = UIFactory.Joystick(rig.Root);
        PressEscape(rig);
        rig.Press(new Vector2(100, 100)); // on the dimmed backdrop
        Assert.False(stick.IsHeld);
        Assert.True(rig.Engine.Input.PointerOverUi);
        rig.Release(new Vector2(100, 100));
        Click(rig, pause.resumeButton);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, rig.Engine.Time.Scale);
    }

    [Fact]
    public void SoundAndFullscreenButtonsFlipTheirSettingsAndLabels()
    {
        var (rig, pause) = Setup();
        var window = new FakeWindow();
        // Setup attached no window, so this also checks that the menu uses a window set after its
        // first frame.
        rig.Engine.Module<PlatformServices>().Window = window;
        PressEscape(rig);
        Assert.Equal(PauseOverlay.SoundOn, pause.soundLabel!.text);
        Assert.Equal(PauseOverlay.FullscreenOff, pause.fullscreenLabel!.text);

        Click(rig, pause.soundButton);
        Assert.True(rig.Engine.Module<AudioModule>().Muted);
        Assert.Equal(PauseOverlay.SoundOff, pause.soundLabel.text);
        Click(rig, pause.soundButton);
        Assert.False(rig.Engine.Module<AudioModule>().Muted);

        Click(rig, pause.fullscreenButton);
        // The label follows the window's own state after the toggle, and the menu stays open
        // through all of these clicks.
        Assert.Equal(1, window.toggles);
        Assert.Equal(PauseOverlay.FullscreenOn, pause.fullscreenLabel.text);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void TheSoundChoiceIsKeptUnderTheEnginesOwnKeyAndRestoredAtTheNextStart()
    {
        var (rig, pause) = Setup();
        PressEscape(rig);
        Click(rig, pause.soundButton);
        rig.StepFrames();

        var store = new PreferenceStore(System.IO.Path.Combine(data.Path, PreferenceStore.FileName));
        // 0 is stored for muted sound. The fallback of -1 makes a missing key fail here instead of
        // passing for a stored choice.
        Assert.Equal(0, store.GetInt(PauseOverlay.SoundPreference, -1));

        // A new engine on the same folder: the mute must be in force before the menu is opened.
        // The click then turns sound back on, and the third start has to find that choice.
        var (next, nextPause) = Setup();
        Assert.True(next.Engine.Module<AudioModule>().Muted);
        PressEscape(next);
        Assert.Equal(PauseOverlay.SoundOff, nextPause.soundLabel!.text);
        Click(next, nextPause.soundButton);
        next.StepFrames();

        var (third, _) = Setup();
        Assert.False(third.Engine.Module<AudioModule>().Muted);
    }

    [Theory]
    // What was chosen last time (none: never), how the new window opens, how it should end up.
    [InlineData(null, false, false, 0)]
    [InlineData(null, true, true, 0)]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, true, 0)]
    public void TheFullscreenChoiceIsAppliedToTheNextWindow(bool? chosen, bool opensFullscreen, bool expected, int toggles)
    {
        // With no earlier choice this first run is skipped, so nothing is stored and the new
        // window must stay as it opened.
        if (chosen is bool c)
        {
            // The window starts in the opposite state, so one click lands on c. For c = true it
            // opens windowed, and the click makes it fullscreen and stores that.
            var (rig, pause) = Setup(new FakeWindow { IsFullscreen = !c });
            PressEscape(rig);
            Click(rig, pause.fullscreenButton);
            rig.StepFrames();
        }

        var window = new FakeWindow { IsFullscreen = opensFullscreen };
        var (next, nextPause) = Setup(window);
        // Extra frames would expose a choice applied again every frame: a stored true on a
        // windowed window must end at exactly one toggle.
        next.StepFrames(2);
        Assert.Equal((expected, toggles), (window.IsFullscreen, window.toggles));
        PressEscape(next);
        Assert.Equal(expected ? PauseOverlay.FullscreenOn : PauseOverlay.FullscreenOff, nextPause.fullscreenLabel!.text);
        Assert.False(next.Engine.Module<AudioModule>().Muted);
    }

    [Fact]
    public void WithoutAWindowTheFullscreenButtonIsDisabled()
    {
        var (rig, pause) = Setup();
        PressEscape(rig);
        // The click reaches a disabled button with no window behind it, and the label must still
        // read FullscreenNone afterwards.
        Click(rig, pause.fullscreenButton);
        Assert.False(pause.fullscreenButton!.interactable);
        Assert.Equal(PauseOverlay.FullscreenNone, pause.fullscreenLabel!.text);
    }

    /// <summary>
    /// Counts OnQuit calls, so the test can see both when the call comes and that it comes once.
    /// </summary>
    public sealed class QuitProbe : Component
    {
        public int quits;
        protected internal override void OnQuit() => quits++;
    }

    [Fact]
    public void QuitAsksTheEngineToStopAndTheQuitCallsRunAtShutdown()
    {
        var (rig, pause) = Setup();
        var probe = rig.Engine.Create("Saver").Add<QuitProbe>();
        PressEscape(rig);
        Click(rig, pause.quitButton);
        // The button only raises the request: the probe still reads 0 here and goes to 1 when
        // Shutdown runs.
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(0, probe.quits);
        rig.Engine.Shutdown();
        Assert.Equal(1, probe.quits);
    }

    [Fact]
    public void TheMenuSurvivesASceneLoad()
    {
        var (rig, pause) = Setup();
        // Registers a scene that creates one unrelated object, so the overlay can be there after
        // the load only if it outlived it.
        rig.Engine.Catalogue.Add("next", (e, s) => e.Create("Thing"));
        rig.Engine.LoadScene(0);
        rig.StepFrames();
        PressEscape(rig);
        Assert.True(pause.Exists());
        Assert.True(pause.IsPaused);
    }
}
