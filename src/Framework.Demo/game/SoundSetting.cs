using Kiln.Audio;
using Kiln.Core;
using Kiln.Platform;
using Kiln.UI;
using Vardel.Settings;

namespace Vardel.Demo.Game;

/// <summary>
/// One sound switch for the game: the engine's mute, kept under the pause menu's preference. The framework's
/// settings (what its sound manager reads, kept in the save file) follow it, whichever menu changed it.
/// </summary>
public sealed class SoundSetting : Component
{
    /// <summary>Whether sound is on, as both menus show it.</summary>
    public static bool On(Engine engine) => !engine.Module<AudioModule>().Muted;

    /// <summary>Switches sound over as the pause menu's own button does, and keeps the choice in the preferences.</summary>
    public static void Toggle(Engine engine)
    {
        var overlay = engine.FindFirst<PauseOverlay>(includeInactive: true);
        if (overlay != null) overlay.ToggleSound();
        else
        {
            var audio = engine.Module<AudioModule>();
            audio.Muted = !audio.Muted;
            engine.Module<PlatformServices>().Preferences.SetInt(PauseOverlay.SoundPreference, audio.Muted ? 0 : 1);
        }
        // At once, so a save made right after holds the new choice.
        Follow(engine);
    }

    /// <summary>The framework's settings take the switch's value (their listeners hear of a change).</summary>
    private static void Follow(Engine engine)
    {
        var settings = GeneralSettings.InstanceFor(engine);
        if (settings == null) return;
        bool on = On(engine);
        if (settings.Sound == on) return;
        if (on) settings.OpenSound();
        else settings.CloseSound();
    }

    protected override void OnCreate()
    {
        // As the pause menu does when it is made: the kept choice, if any, is the switch's state.
        var prefs = Engine.Module<PlatformServices>().Preferences;
        if (prefs.HasKey(PauseOverlay.SoundPreference)) Engine.Module<AudioModule>().Muted = prefs.GetInt(PauseOverlay.SoundPreference, 1) == 0;
    }

    // Every frame: the pause menu may have switched it, and a save file read late may have set the settings back.
    protected override void OnUpdate() => Follow(Engine);
}
