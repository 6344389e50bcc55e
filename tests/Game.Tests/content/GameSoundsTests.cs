/*
 * Checks the clips that GameSounds makes: their names and order, length, loudness and endings,
 * that two builds give equal samples, and that an engine keeps one set of its own. Two tests reach
 * the clips through an engine's module, while the repeatability test calls the static CreateAll
 * and needs no engine.
 */
using Kiln.Audio;
using Kiln.Core;

namespace Game.Tests.Content;

public class GameSoundsTests
{
    [Fact]
    public void EveryGameSoundIsMadeAudibleWithinRangeAndNamed()
    {
        var clips = new Engine(1).Module<GameSounds>();
        var names = new[] { "hit", "coin", "heal", "purchase", "throw", "whoosh", "levelup" };
        Assert.Equal(names, clips.All.Select(c => c.name));
        foreach (var c in clips.All)
        {
            Assert.Equal(ClipSynth.SampleRate, c.SampleRate);
            Assert.InRange(c.Length, 0.1f, 1.5f);
            float peak = c.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 1f);
            Assert.All(c.Samples, v => Assert.False(float.IsNaN(v)));
            // A clip that stops far from zero jumps to silence, which is heard as a click, so the
            // last sample must have died away.
            Assert.True(MathF.Abs(c.Samples[^1]) < 0.01f, $"{c.name} ends with a click");
            Assert.Same(c, clips.Get(c.name));
        }
        Assert.Null(clips.Get("nope"));
    }

    [Fact]
    public void SoundsAreTheSameEveryRunAndDifferFromEachOther()
    {
        var a = GameSounds.CreateAll();
        var b = GameSounds.CreateAll();
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Samples, b[i].Samples);
            for (int j = i + 1; j < a.Length; j++) Assert.NotEqual(a[i].Samples, a[j].Samples);
        }
    }

    [Fact]
    public void EachEngineMakesItsSetOnce()
    {
        var sounds = new Engine(1).Module<GameSounds>();
        Assert.Same(sounds.LevelUp, sounds.LevelUp);
        Assert.Equal("levelup", sounds.LevelUp.name);
        Assert.NotSame(sounds.Hit, new Engine(1).Module<GameSounds>().Hit);
    }
}
