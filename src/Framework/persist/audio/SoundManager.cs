using Kiln.Audio;
using Kiln.Core;
using Vardel.Settings;
using Vardel.Util.Audio;

namespace Vardel.Manager;

/// <summary>Plays audio events while the settings' sound switch is on.</summary>
public class SoundManager : Component
{
    // Per thread, like the settings instance.
    [ThreadStatic] private static SoundManager? current;

    /// <summary>Configured; playing goes through new objects rather than this source.</summary>
    public AudioSource? audioSource;

    public static SoundManager? instance => current;

    protected override void OnCreate()
    {
        if (current.Exists() && current!.Engine == Engine && current != this)
        {
            Destroy(Object);
            return;
        }
        current = this;
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    public void PlayAudioEvent(AudioEvent? audioEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null || !settings.Sound || audioEvent == null) return;
        audioEvent.Play(null, Engine);
    }

    public void StopAudioEvent(AudioEvent? audioEvent) => audioEvent?.DestroyCurrentGenerated();
}
