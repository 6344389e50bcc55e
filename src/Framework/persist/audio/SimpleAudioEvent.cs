using Kiln.Audio;
using Kiln.Core;

namespace Vardel.Util.Audio;

/// <summary>One of several clips at a random volume and pitch.</summary>
public class SimpleAudioEvent : AudioEvent
{
    /// <summary>The clips, each as likely; none: playing does nothing.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>Whether the clip loops; a looping sound made without a source stays until <see cref="DestroyCurrentGenerated"/>.</summary>
    public bool loop;
    /// <summary>Volume drawn anew for each play, 0..1.</summary>
    public RangedFloat volume = new(1f, 1f);
    /// <summary>Pitch drawn anew for each play; 1 is the clip's own.</summary>
    public RangedFloat pitch = new(1f, 1f);
    /// <summary>The object made for the last play without a source, or none.</summary>
    public SceneObject? generated;

    /// <inheritdoc />
    /// <remarks>A source made here is named "sound" and, unless looping, destroyed after the clip's length divided by the pitch.</remarks>
    public override void Play(AudioSource? source, Engine? engine = null)
    {
        if (clips == null || clips.Length == 0) return;
        bool created = false;
        if (source == null)
        {
            if (engine == null) return;
            source = engine.Create("sound").Add<AudioSource>();
            created = true;
        }
        var rng = source.Engine.Random;
        var clip = clips[rng.Range(0, clips.Length)];
        source.clip = clip;
        source.loop = loop;
        source.Volume = rng.Range(volume.minValue, volume.maxValue);
        source.pitch = rng.Range(pitch.minValue, pitch.maxValue);
        source.Play();
        if (!created) return;
        generated = source.Object;
        // A looping sound plays until it is stopped; a single pass is cleared away when it ends.
        if (!loop && clip != null)
        {
            float p = source.pitch;
            source.Engine.Destroy(generated, p > 0f ? clip.Length / p : clip.Length);
        }
    }

    /// <inheritdoc />
    public override void DestroyCurrentGenerated()
    {
        if (generated.Exists() && !generated!.IsDestroyPending) generated.Engine.Destroy(generated);
    }
}
