using Kiln.Core;

namespace Kiln.Audio;

/// <summary>
/// The engine's sound: the output the backend plugs in (null when there is none), a master volume and
/// mute. Without an output every source still "plays" silently.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private IAudioOutput? output;
    private bool muted;
    private float masterVolume = 1f;

    /// <summary>The sound output the backend plugged in, or null for none; setting it applies the master volume and mute.</summary>
    public IAudioOutput? Output
    {
        get => output;
        set { output = value; ApplyMaster(); }
    }

    /// <summary>True when sound can actually be heard.</summary>
    public bool HasDevice => output is { Available: true };

    /// <summary>The pause menu's sound switch.</summary>
    public bool Muted
    {
        get => muted;
        set { muted = value; ApplyMaster(); }
    }

    /// <summary>Volume of everything, 0..1 (clamped); mute overrides it without changing it.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { masterVolume = Math.Clamp(value, 0f, 1f); ApplyMaster(); }
    }

    /// <summary>Fire and forget, not tied to a source.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null || !HasDevice) return;
        output!.Play(clip, Math.Clamp(volume, 0f, 1f), pitch, loop: false);
    }

    private void ApplyMaster()
    {
        if (output is { Available: true }) output.MasterVolume = muted ? 0f : masterVolume;
    }
}
