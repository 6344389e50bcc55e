using Kiln.Core;

namespace Kiln.Audio;

/// <summary>Mono sound samples in -1..1 at a sample rate; made in code at start.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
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
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Mutes everything (the pause menu's sound switch).</summary>
    float MasterVolume { get; set; }
}
