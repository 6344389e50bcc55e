/*
 * Spawns a coin and then a healing orb at the player and checks which clips reach the audio
 * output, in which order and at what master volume. Speaker takes the place of the real output in
 * the engine's AudioModule, makes no sound and notes the name of each clip it is asked to play.
 */
using System.Numerics;
using Game.Tests.Support;
using Kiln.Audio;
using Kiln.Core;
using Kiln.Physics;

namespace Game.Tests.Pickups;

/// <summary>Pickups are heard: the coin and the heal sounds play through the engine's audio, silenced while muted.</summary>
public class PickupSoundTests
{
    private sealed class Speaker : IAudioOutput
    {
        public readonly List<string> played = new();
        public bool Available => true;
        public float MasterVolume { get; set; } = 1f;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { played.Add(clip.name); return played.Count; }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void CollectingACoinAndAnOrbPlaysTheirSoundsAtTheMasterVolume(bool muted, float master)
    {
        using var scene = new SmallScene();
        var templates = new ArenaTemplates();
        Player player = null!;
        scene.Build(() =>
        {
            scene.Floor();
            player = scene.Player(new Vector3(0, 0.05f, 0));
        });
        var speaker = new Speaker();
        var audio = scene.Engine.Module<AudioModule>();
        audio.Output = speaker;
        audio.Muted = muted;
        scene.Engine.StepFrames(2);
        // Half health leaves room to heal, so the last check can tell that the orb worked.
        player.health = player.maxHealth / 2f;

        foreach (var template in new[] { templates.Coin, templates.HealOrb })
        {
            var o = scene.Engine.Instantiate(template, player.Transform.Position + new Vector3(0, 1, 0), template.Transform.Rotation);
            var body = o.Get<Rigidbody>()!;
            body.isKinematic = true;
            body.useGravity = false;
            scene.Engine.StepSeconds(2.5f);
            Assert.False(o.Exists());
        }
        // Muting doesn't skip the Play calls: both rows expect the same two names, and muting
        // shows only in MasterVolume, which starts at 1 and must have been set to 0.
        Assert.Equal(new[] { "coin", "heal" }, speaker.played);
        Assert.Equal(master, speaker.MasterVolume);
        Assert.Equal(player.maxHealth, player.health);
    }
}
