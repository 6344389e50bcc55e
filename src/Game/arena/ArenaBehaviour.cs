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
}
