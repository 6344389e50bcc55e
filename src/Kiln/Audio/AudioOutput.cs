using Kiln.Core;

namespace Kiln.Audio;

/// <summary>Mono sound samples in -1..1 at a sample rate; made in code at start.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>A clip of <paramref name="samples"/> (mono, -1..1) played at <paramref name="sampleRate"/> samples per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The mono samples, -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : (float)Samples.Length / SampleRate;
}

/// <summary>
/// Where sound goes. The window backend plays through the sound device when there is one; without an
/// output (headless, or no device) sources still "play" for their clip's length and nothing is heard.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no sound device could be opened.</summary>
    bool Available { get; }
    /// <summary>Starts a voice; the returned handle stops or updates it later.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Stops a voice before its clip ends.</summary>
    void Stop(int voice);
    /// <summary>Sets a playing voice's volume, 0..1.</summary>
    void SetVolume(int voice, float volume);
    /// <summary>True while a voice still sounds; false once a clip that does not loop has ended.</summary>
    bool IsPlaying(int voice);
    /// <summary>Mutes everything (the pause menu's sound switch).</summary>
    float MasterVolume { get; set; }
}
