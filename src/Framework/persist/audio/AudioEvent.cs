using Kiln.Audio;
using Kiln.Core;

namespace Vardel.Util.Audio;

/// <summary>A sound to play: which clip and how is the event's own business.</summary>
public abstract class AudioEvent : Asset
{
    /// <summary>
    /// Plays on <paramref name="source"/>, or without one on a new object of <paramref name="engine"/> (an asset
    /// belongs to no engine, so whoever has no source to give names one).
    /// </summary>
    public abstract void Play(AudioSource? source, Engine? engine = null);

    /// <summary>Destroys the object the last play without a source made, if it is still there; stops that sound.</summary>
    public abstract void DestroyCurrentGenerated();
}
