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

    public static SoundManager? instance => SingleInstances.Current<SoundManager>();

    protected override void OnCreate() => Engine.Singles.Claim(this);

    public void PlayAudioEvent(AudioEvent? audioEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null || !settings.Sound || audioEvent == null) return;
        audioEvent.Play(null, Engine);
    }

    public void StopAudioEvent(AudioEvent? audioEvent) => audioEvent?.DestroyCurrentGenerated();
}
