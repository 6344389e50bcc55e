using System.Numerics;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Input;
using Kiln.Platform;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>
/// The pause menu: Escape (or a gamepad's Start) opens it over everything and stops game time; it offers
/// resume, sound on/off, fullscreen on/off, anti-aliasing (auto, on, off: used from the next start) and
/// quit. Quitting asks the engine to stop, and the runner then makes the application-quit calls. Build it
/// with <see cref="Create"/>; it lives across scene loads.
/// The sound and fullscreen choices are kept in the preference store under the engine's own keys and
/// restored at start (fullscreen once the backend has plugged a window in).
/// </summary>
public sealed class PauseOverlay : Component
{
    /// <summary>The sound button's label with sound on and off.</summary>
    public const string SoundOn = "Sound: On", SoundOff = "Sound: Off";
    /// <summary>The fullscreen button's label with fullscreen on, off, and with no window to switch.</summary>
    public const string FullscreenOn = "Fullscreen: On", FullscreenOff = "Fullscreen: Off", FullscreenNone = "Fullscreen: n/a";
    /// <summary>Anti-aliasing is fixed when the window opens: a choice the window does not have yet says so.</summary>
    public const string AntiAliasingPrefix = "Anti-aliasing: ", AtNextStart = " (restart)";
    /// <summary>Preference keys (1 on, 0 off); the prefix keeps them apart from any game's keys.</summary>
    public const string SoundPreference = "Kiln.Sound", FullscreenPreference = "Kiln.Fullscreen";

    /// <summary>The dimmed full-window panel holding the menu; shown while paused.</summary>
    public SceneObject? panel;
    /// <summary>The menu's buttons, wired by <see cref="Create"/>.</summary>
    public Button? resumeButton, soundButton, fullscreenButton, antiAliasingButton, quitButton;
    /// <summary>The button labels that change with the settings.</summary>
    public Text? soundLabel, fullscreenLabel, antiAliasingLabel;
    private float scaleBefore = 1f;
    private bool fullscreenRestored;

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Makes the menu (hidden) on a top-layer canvas kept across loads.</summary>
    public static PauseOverlay Create(Engine engine)
    {
        var canvas = UIFactory.CreateCanvas(engine, "PauseMenu", CanvasLayer.Top, sortOrder: 100);
        var root = canvas.Object;
        var p = root.Add<PauseOverlay>();
        var panel = UIFactory.Panel(root, "Panel", new Color(0f, 0f, 0f, 0.55f)).Object;
        var box = UIFactory.Image(panel, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 518f), UIFactory.PanelColor);
        box.outlineColor = new Color(1f, 1f, 1f, 0.25f);
        box.outlineWidth = 2f;
        UIFactory.Label(box.Object, "Title", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(360f, 50f), "Paused", 40f, Color.White, TextAlign.Center);
        var size = new Vector2(320f, 58f);
        p.resumeButton = UIFactory.Button(box.Object, "Resume", "Resume", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), size);
        p.soundButton = UIFactory.Button(box.Object, "Sound", SoundOn, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 178f), size);
        p.fullscreenButton = UIFactory.Button(box.Object, "Fullscreen", FullscreenOff, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 256f), size);
        p.antiAliasingButton = UIFactory.Button(box.Object, "AntiAliasing", AntiAliasingPrefix + "Auto", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 334f), size);
        p.quitButton = UIFactory.Button(box.Object, "Quit", "Quit", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 412f), size);
        p.antiAliasingLabel = p.antiAliasingButton.Object.GetInChildren<Text>(true);
        p.soundLabel = p.soundButton.Object.GetInChildren<Text>(true);
        p.fullscreenLabel = p.fullscreenButton.Object.GetInChildren<Text>(true);
        p.panel = panel;
        p.Wire();
        panel.SetActive(false);
        engine.KeepAcrossLoads(root);
        return p;
    }

    private void Wire()
    {
        resumeButton?.onClick.AddListener(Resume);
        soundButton?.onClick.AddListener(ToggleSound);
        fullscreenButton?.onClick.AddListener(ToggleFullscreen);
        antiAliasingButton?.onClick.AddListener(NextAntiAliasing);
        quitButton?.onClick.AddListener(Quit);
    }

    /// <summary>Applies the stored sound choice, if there is one.</summary>
    protected internal override void OnCreate()
    {
        var prefs = Engine.Module<PlatformServices>().Preferences;
        if (prefs.HasKey(SoundPreference)) Engine.Module<AudioModule>().Muted = prefs.GetInt(SoundPreference, 1) == 0;
    }

    /// <summary>Opens or closes the menu on Escape or Start (Escape first offers itself to open panels), restores the stored fullscreen choice once a window exists, and keeps the labels current while paused.</summary>
    protected internal override void OnUpdate()
    {
        if (!fullscreenRestored) RestoreFullscreen();
        bool escape = Input.WasKeyPressed(Key.Escape);
        if (escape || Input.WasGamepadPressed(GamepadButton.Start))
        {
            if (IsPaused) Resume();
            // Escape first closes whatever is open (a shop); only with nothing open does it pause.
            else if (!(escape && Engine.Module<UIModule>().OfferCancel())) Pause();
        }
        if (IsPaused) RefreshLabels();
    }

    /// <summary>Shows the menu and sets the time scale to 0, remembering the scale to give back; does nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        scaleBefore = Time.Scale;
        Engine.SetTimeScale(0f);
        panel?.SetActive(true);
        RefreshLabels();
    }

    /// <summary>Hides the menu and gives back the time scale from before the pause; does nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Engine.SetTimeScale(scaleBefore);
        panel?.SetActive(false);
    }

    /// <summary>Mutes or unmutes all audio and stores the choice.</summary>
    public void ToggleSound()
    {
        var audio = Engine.Module<AudioModule>();
        audio.Muted = !audio.Muted;
        Engine.Module<PlatformServices>().Preferences.SetInt(SoundPreference, audio.Muted ? 0 : 1);
        RefreshLabels();
    }

    /// <summary>Switches the window between fullscreen and windowed and stores the choice; without a window it only refreshes the label.</summary>
    public void ToggleFullscreen()
    {
        var services = Engine.Module<PlatformServices>();
        var window = services.Window;
        if (window == null) { RefreshLabels(); return; }
        bool wanted = !window.IsFullscreen;
        window.ToggleFullscreen();
        fullscreenRestored = true;
        services.Preferences.SetInt(FullscreenPreference, wanted ? 1 : 0);
        RefreshLabels();
    }

    // The window arrives after the menu is made, so the stored choice is applied at the first frame that has one.
    private void RestoreFullscreen()
    {
        var services = Engine.Module<PlatformServices>();
        var window = services.Window;
        if (window == null) return;
        fullscreenRestored = true;
        if (!services.Preferences.HasKey(FullscreenPreference)) return;
        bool wanted = services.Preferences.GetInt(FullscreenPreference) == 1;
        if (window.IsFullscreen != wanted) window.ToggleFullscreen();
    }

    /// <summary>Auto, on, off in turn; kept in the preferences and used when the window next opens.</summary>
    public void NextAntiAliasing()
    {
        var prefs = Engine.Module<PlatformServices>().Preferences;
        AntiAliasing.Write(prefs, AntiAliasing.Next(AntiAliasing.Read(prefs)));
        RefreshLabels();
    }

    /// <summary>Resumes and asks the engine to quit after this frame.</summary>
    public void Quit()
    {
        Resume();
        Engine.RequestQuit();
    }

    private void RefreshLabels()
    {
        if (soundLabel != null) soundLabel.text = Engine.Module<AudioModule>().Muted ? SoundOff : SoundOn;
        var window = Engine.Module<PlatformServices>().Window;
        if (fullscreenButton != null) fullscreenButton.interactable = window != null;
        if (fullscreenLabel != null) fullscreenLabel.text = window == null ? FullscreenNone : window.IsFullscreen ? FullscreenOn : FullscreenOff;
        if (antiAliasingLabel != null)
        {
            var prefs = Engine.Module<PlatformServices>().Preferences;
            var mode = AntiAliasing.Read(prefs);
            bool pending = window != null && AntiAliasing.Enabled(mode, AntiAliasing.LastRendererWasSoftware(prefs)) != window.AntiAliasing;
            antiAliasingLabel.text = AntiAliasingPrefix + AntiAliasing.Label(mode) + (pending ? AtNextStart : "");
        }
    }
}
