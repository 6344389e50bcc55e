using Kiln.Platform;

namespace Kiln.Rendering;

/// <summary>Whether the window multisamples its edges.</summary>
public enum AntiAliasingMode
{
    /// <summary>On where a GPU draws, off on a software rasteriser (where multisampling costs a quarter of the frame).</summary>
    Auto,
    /// <summary>Always multisample.</summary>
    On,
    /// <summary>Never multisample.</summary>
    Off,
}

/// <summary>The anti-aliasing setting: kept in the preference store, chosen on the command line or in the pause menu.</summary>
public static class AntiAliasing
{
    /// <summary>Preference key holding the chosen <see cref="AntiAliasingMode"/> as a number.</summary>
    public const string PreferenceKey = "Kiln.AntiAliasing";
    /// <summary>What the last window found: 1 when a software rasteriser drew it. Lets "auto" open the right window first time.</summary>
    public const string SoftwareRendererKey = "Kiln.SoftwareRenderer";
    /// <summary>The accepted command-line words, for help and error messages.</summary>
    public const string Choices = "auto, on or off";

    /// <summary>The stored setting; a missing or unknown value reads as <see cref="AntiAliasingMode.Auto"/>.</summary>
    public static AntiAliasingMode Read(PreferenceStore store)
    {
        int v = store.GetInt(PreferenceKey, (int)AntiAliasingMode.Auto);
        return Enum.IsDefined((AntiAliasingMode)v) ? (AntiAliasingMode)v : AntiAliasingMode.Auto;
    }

    /// <summary>Stores the setting; the store decides when it reaches disk.</summary>
    public static void Write(PreferenceStore store, AntiAliasingMode mode) => store.SetInt(PreferenceKey, (int)mode);

    /// <summary>Reads "auto", "on" or "off", ignoring case and surrounding spaces.</summary>
    /// <param name="text">The word to read; null is not a setting.</param>
    /// <param name="mode">The setting read, or <see cref="AntiAliasingMode.Auto"/> when the call returns false.</param>
    /// <returns>False for anything else.</returns>
    public static bool TryParse(string? text, out AntiAliasingMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto": mode = AntiAliasingMode.Auto; return true;
            case "on": mode = AntiAliasingMode.On; return true;
            case "off": mode = AntiAliasingMode.Off; return true;
            default: mode = AntiAliasingMode.Auto; return false;
        }
    }

    /// <summary>Whether to multisample, given the setting and whether the renderer is a software one.</summary>
    public static bool Enabled(AntiAliasingMode mode, bool softwareRenderer) => mode switch
    {
        AntiAliasingMode.On => true,
        AntiAliasingMode.Off => false,
        _ => !softwareRenderer,
    };

    /// <summary>The last renderer seen; a first start assumes software, so only a GPU pays for a second window.</summary>
    public static bool LastRendererWasSoftware(PreferenceStore store) => store.GetInt(SoftwareRendererKey, 1) != 0;

    /// <summary>Stores whether the window just opened was drawn by a software rasteriser, for the next start.</summary>
    public static void RememberRenderer(PreferenceStore store, bool software) => store.SetInt(SoftwareRendererKey, software ? 1 : 0);

    /// <summary>The setting after <paramref name="mode"/> when cycling through them in the menu: Auto, On, Off, then Auto again.</summary>
    public static AntiAliasingMode Next(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.Auto => AntiAliasingMode.On,
        AntiAliasingMode.On => AntiAliasingMode.Off,
        _ => AntiAliasingMode.Auto,
    };

    /// <summary>Label shown in the menu: "Auto", "On" or "Off".</summary>
    public static string Label(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.On => "On",
        AntiAliasingMode.Off => "Off",
        _ => "Auto",
    };
}
