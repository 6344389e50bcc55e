using Kiln.Core;

namespace Kiln.Audio;

/// <summary>
/// Plays a clip on its object: loop, volume (0..1), pitch (1 = as recorded, 2 = an octave up and half
/// as long). Through the engine's audio output when there is one; otherwise it "plays" for the clip's
/// length with nothing heard, so game logic that waits on <see cref="IsPlaying"/> behaves the same.
/// Sound runs on real time: a paused game does not stretch a clip.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> plays; changing it does not affect what is already playing.</summary>
    public AudioClip? clip;
    /// <summary>Starts the clip over at its end until stopped.</summary>
    public bool loop;
    /// <summary>Playback rate: 1 as recorded, 2 an octave up and half as long; the output takes it when playing starts.</summary>
    public float pitch = 1f;
    /// <summary>Starts playing when the object is enabled.</summary>
    public bool playOnAwake;
    private float vol = 1f;
    private int voice;
    private bool playing;
    private double startedAt;

    /// <summary>Volume of this source, 0..1 (clamped); applies to a playing clip at once.</summary>
    public float Volume
    {
        get => vol;
        set
        {
            vol = Math.Clamp(value, 0f, 1f);
            if (voice != 0 && Output is { Available: true } o) o.SetVolume(voice, vol);
        }
    }

    private IAudioOutput? Output => Engine.Module<AudioModule>().Output;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // A clone of a playing source must not share its voice.
        voice = 0;
        playing = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Stop();

    /// <summary>Plays <see cref="clip"/> from its start, stopping what this source played; without a clip it only stops.</summary>
    public void Play()
    {
        Stop();
        if (clip == null) return;
        playing = true;
        startedAt = Engine.Time.UnscaledPrecise;
        var o = Output;
        if (o is { Available: true } && clip.Samples.Length > 0) voice = o.Play(clip, vol, pitch, loop);
    }

    /// <summary>Stops the clip; does nothing when nothing plays.</summary>
    public void Stop()
    {
        if (voice != 0 && owner?.engine != null && Output is { } o) o.Stop(voice);
        voice = 0;
        playing = false;
    }

    /// <summary>Plays a clip over whatever this source plays, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Engine.Module<AudioModule>().PlayOneShot(oneShot, vol * volumeScale, pitch);
    }

    /// <summary>True while the clip plays: through the output when there is one, otherwise until its length at this pitch has passed in real time (always, for loops).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || clip == null) return false;
            if (voice != 0 && Output is { Available: true } o) return o.IsPlaying(voice);
            if (loop) return true;
            return PlaybackTime < Duration;
        }
    }

    /// <summary>Seconds since the clip started (wrapped for loops).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!playing || clip == null) return 0f;
            float t = (float)(Engine.Time.UnscaledPrecise - startedAt);
            float d = Duration;
            if (loop && d > 0f) t %= d;
            return t;
        }
    }

    /// <summary>How long one pass of the clip lasts at this pitch.</summary>
    private float Duration => clip == null ? 0f : clip.Length / Math.Max(0.01f, pitch);
}
