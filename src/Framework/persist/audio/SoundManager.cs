using Kiln.Audio;
using Kiln.Core;
using Vardel.Settings;
using Vardel.Util.Audio;

namespace Vardel.Manager;

/// <summary>Plays audio events while the settings' sound switch is on.</summary>
public class SoundManager : Component
{
    /// <summary>Configured; playing goes through new objects rather than this source.</summary>
    public AudioSource? audioSource;

    /// <summary>The surviving sound manager of the current engine, or null; a second one destroys its own object at creation.</summary>
    public static SoundManager? instance => SingleInstances.Current<SoundManager>();

    /// <inheritdoc />
    protected override void OnCreate() => Engine.Singles.Claim(this);

    /// <summary>Plays <paramref name="audioEvent"/> on a new object, only while the settings' sound is on; without settings or an event, nothing.</summary>
    public void PlayAudioEvent(AudioEvent? audioEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null || !settings.Sound || audioEvent == null) return;
        audioEvent.Play(null, Engine);
    }

    /// <summary>Stops what <paramref name="audioEvent"/> last played without a source; whatever the sound switch says.</summary>
    public void StopAudioEvent(AudioEvent? audioEvent) => audioEvent?.DestroyCurrentGenerated();
}
