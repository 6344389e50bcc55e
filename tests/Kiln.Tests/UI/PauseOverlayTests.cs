using System.Numerics;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.UI;

namespace Kiln.Tests.UI;

public class PauseOverlayTests
{
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; private set; }
        public int toggles;
        public void ToggleFullscreen() { toggles++; IsFullscreen = !IsFullscreen; }
    }

    private static (UiRig rig, PauseOverlay pause) Setup()
    {
        var rig = new UiRig();
        var pause = PauseOverlay.Create(rig.Engine);
        rig.StepFrames();
        return (rig, pause);
    }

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
        rig.Engine.SetTimeScale(0.5f);
        PressEscape(rig);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, rig.Engine.Time.Scale);
        Assert.True(pause.panel!.ActiveSelf);
        double t = rig.Engine.Time.Precise;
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
        Assert.Equal(1, window.toggles);
        Assert.Equal(PauseOverlay.FullscreenOn, pause.fullscreenLabel.text);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void WithoutAWindowTheFullscreenButtonIsDisabled()
    {
        var (rig, pause) = Setup();
        PressEscape(rig);
        Click(rig, pause.fullscreenButton);
        Assert.False(pause.fullscreenButton!.interactable);
        Assert.Equal(PauseOverlay.FullscreenNone, pause.fullscreenLabel!.text);
    }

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
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(0, probe.quits);
        rig.Engine.Shutdown();
        Assert.Equal(1, probe.quits);
    }

    [Fact]
    public void TheMenuSurvivesASceneLoad()
    {
        var (rig, pause) = Setup();
        rig.Engine.Catalogue.Add("next", (e, s) => e.Create("Thing"));
        rig.Engine.LoadScene(0);
        rig.StepFrames();
        PressEscape(rig);
        Assert.True(pause.Exists());
        Assert.True(pause.IsPaused);
    }
}
