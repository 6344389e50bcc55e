using Kiln.Core;
using Kiln.Platform;

/// <summary>Base of the arena's components: the platform services they reach, in one place.</summary>
public abstract class ArenaBehaviour : Component
{
    private PlatformServices? services;
    private PlatformServices Services => services ??= Engine.Module<PlatformServices>();

    protected PreferenceStore Prefs => Services.Preferences;
    protected Analytics Analytics => Services.Analytics;
    protected Haptics Haptics => Services.Haptics;

    /// <summary>The game's synthesised sounds; silent without a sound device or while muted.</summary>
    protected void PlaySound(Func<GameSounds, Kiln.Audio.AudioClip> pick, float volume = 1f, float pitch = 1f)
    {
        Engine.Module<Kiln.Audio.AudioModule>().PlayOneShot(pick(Engine.Module<GameSounds>()), volume, pitch);
    }
}
