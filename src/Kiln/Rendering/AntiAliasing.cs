using Kiln.Platform;

namespace Kiln.Rendering;

public enum AntiAliasingMode
{
    /// <summary>On where a GPU draws, off on a software rasteriser (where multisampling costs a quarter of the frame).</summary>
    Auto,
    On,
    Off,
}

/// <summary>The anti-aliasing setting: kept in the preference store, chosen on the command line or in the pause menu.</summary>
public static class AntiAliasing
{
    public const string PreferenceKey = "Kiln.AntiAliasing";
    /// <summary>What the last window found: 1 when a software rasteriser drew it. Lets "auto" open the right window first time.</summary>
    public const string SoftwareRendererKey = "Kiln.SoftwareRenderer";
    public const string Choices = "auto, on or off";

    public static AntiAliasingMode Read(PreferenceStore store)
    {
        int v = store.GetInt(PreferenceKey, (int)AntiAliasingMode.Auto);
        return Enum.IsDefined((AntiAliasingMode)v) ? (AntiAliasingMode)v : AntiAliasingMode.Auto;
    }

    public static void Write(PreferenceStore store, AntiAliasingMode mode) => store.SetInt(PreferenceKey, (int)mode);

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

    public static void RememberRenderer(PreferenceStore store, bool software) => store.SetInt(SoftwareRendererKey, software ? 1 : 0);

    public static AntiAliasingMode Next(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.Auto => AntiAliasingMode.On,
        AntiAliasingMode.On => AntiAliasingMode.Off,
        _ => AntiAliasingMode.Auto,
    };

    public static string Label(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.On => "On",
        AntiAliasingMode.Off => "Off",
        _ => "Auto",
    };
}
