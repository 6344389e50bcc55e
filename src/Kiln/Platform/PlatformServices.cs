using Kiln.Core;

namespace Kiln.Platform;

/// <summary>The window's settings the pause menu changes; the window backend implements it.</summary>
public interface IWindowControl
{
    /// <summary>Whether the window fills the screen now.</summary>
    bool IsFullscreen { get; }
    /// <summary>Switches between fullscreen and a window.</summary>
    void ToggleFullscreen();
    /// <summary>Whether the open window multisamples (fixed when it opened).</summary>
    bool AntiAliasing => false;
}

/// <summary>
/// The engine's platform services in one place: the data directory, the preference store, analytics,
/// haptics, the screen shake and the window control. <c>engine.Module&lt;PlatformServices&gt;()</c>.
/// Preferences changed during a frame are saved at its end; call <see cref="Flush"/> after the quit calls.
/// </summary>
public sealed class PlatformServices : EngineModule
{
    private string? dataDirectory;
    private PreferenceStore? preferences;
    private Analytics? analytics;
    private Haptics? haptics;
    private double retryAt;
    private bool throwaway;
    private bool perUser;

    /// <inheritdoc />
    /// <remarks>Before most modules, so the shake has moved on before anything reads it this frame.</remarks>
    public override int Order => -200;

    /// <summary>
    /// The data directory: the one <see cref="UseDataDirectory"/> chose, else the per-user folder once the
    /// program asked for it with <see cref="UsePerUserDataDirectory"/>, else a fresh temporary folder of
    /// this engine's own. Only the program itself may reach the player's data; an engine made by a test or
    /// a tool that named no folder keeps its files apart.
    /// </summary>
    public string DataDirectory => dataDirectory ??= perUser
        ? Platform.DataDirectory.Resolve(null)
        : Directory.CreateTempSubdirectory("kiln-data").FullName;

    /// <summary>The player's per-user folder is the data directory, made when a service first needs it.</summary>
    public void UsePerUserDataDirectory()
    {
        if (dataDirectory != null) return;
        perUser = true;
    }

    /// <summary>Picks the data directory (made if missing). Services opened on the old one are reopened here.</summary>
    public void UseDataDirectory(string directory)
    {
        var full = Platform.DataDirectory.Resolve(directory);
        if (full == dataDirectory) return;
        if (preferences is { IsDirty: true }) preferences.Save();
        dataDirectory = full;
        preferences = null;
        analytics = null;
    }

    /// <summary>
    /// From now on the preferences live in memory only, starting from what the data directory holds:
    /// nothing this run changes is written. Changes not yet saved are dropped.
    /// </summary>
    public void UseThrowawayPreferences()
    {
        throwaway = true;
        preferences = null;
    }

    /// <summary>Whether <see cref="UseThrowawayPreferences"/> was called: this run saves no preferences.</summary>
    public bool PreferencesAreThrowaway => throwaway;

    /// <summary>The preference store in the data directory, opened on first use (in memory only after <see cref="UseThrowawayPreferences"/>).</summary>
    public PreferenceStore Preferences => preferences ??= throwaway
        ? PreferenceStore.Throwaway(Path.Combine(DataDirectory, PreferenceStore.FileName), Engine.Log)
        : new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName), Engine.Log);
    /// <summary>The analytics service logging to the data directory, made on first use; <see cref="Analytics.Initialize"/> is left to the game.</summary>
    public Analytics Analytics => analytics ??= new Analytics(Path.Combine(DataDirectory, Analytics.FileName), Engine.Log);
    /// <summary>The one camera shake of this engine, advanced each frame on unscaled time.</summary>
    public ScreenShake Shake { get; } = new();
    /// <summary>Haptics shaking <see cref="Shake"/>, made on first use.</summary>
    public Haptics Haptics => haptics ??= new Haptics(Shake, Engine.Time);
    /// <summary>Set by the window backend; null when there is no window (headless).</summary>
    public IWindowControl? Window { get; set; }
    /// <summary>Save changed preferences at the end of each frame.</summary>
    public bool AutoSave { get; set; } = true;

    /// <summary>Saves changed preferences now.</summary>
    public void Flush()
    {
        if (preferences is { IsDirty: true }) preferences.Save();
    }

    /// <inheritdoc />
    protected internal override void EarlyFrame(float dt) => Shake.Advance(Engine.Time.UnscaledDelta);

    /// <inheritdoc />
    protected internal override void EndFrame()
    {
        if (!AutoSave || preferences is not { IsDirty: true }) return;
        // A disk that refuses is asked again once a second, not every frame.
        double now = Engine.Time.UnscaledPrecise;
        if (now < retryAt) return;
        if (!preferences.Save()) retryAt = now + 1.0;
    }
}
