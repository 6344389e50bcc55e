/*
 * Checks sound sources and clip synthesis by stepping an engine frame by frame instead of
 * listening. Source tests run in two modes: with no usable output, a source times its playback
 * itself, and with a recording output attached, the exact calls and the set of live voices are
 * asserted. The recorder hands out voice numbers in order, so expected strings such as "stop 2"
 * depend on how many plays came before. The synthesis tests need no engine and look directly at
 * the samples of the finished clips.
 */
using Kiln.Audio;
using Kiln.Core;

namespace Kiln.Tests.Audio;

/// <summary>Records what a source asks of the sound device.</summary>
public sealed class FakeOutput : IAudioOutput
{
    public bool Available { get; set; } = true;
    public float MasterVolume { get; set; } = 1f;
    /// <summary>
    /// Kept in call order, since tests read the newest entry with [^1] or compare the last two as a
    /// pair.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Voices started and not yet stopped. Nothing here expires by itself, so a voice counts as
    /// playing until Stop removes it, however many frames are stepped.
    /// </summary>
    public readonly HashSet<int> playing = new();
    /// <summary>
    /// The first voice is 1, the second 2; the expected strings in the tests rely on this.
    /// </summary>
    private int next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        calls.Add($"play {clip.name} v={volume} p={pitch} loop={loop}");
        playing.Add(next);
        // Returns the number just added to the playing set and only then advances, so the caller
        // holds the same id that IsPlaying looks up.
        return next++;
    }

    public void Stop(int voice) { calls.Add($"stop {voice}"); playing.Remove(voice); }
    public void SetVolume(int voice, float volume) => calls.Add($"volume {voice} {volume}");
    public bool IsPlaying(int voice) => playing.Contains(voice);
}

public class AudioSourceTests
{
    /// <summary>
    /// 11025 samples at 22050 per second last 0.5 s, which is 30 frames at the default step of 1/60
    /// s. The frame counts below follow from that.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("tone", new float[11025], 22050);

    /// <summary>
    /// The output is assigned before the source exists, and the clip only after Add has returned,
    /// so these tests start playback themselves through Play.
    /// </summary>
    private static (Engine engine, AudioSource source) Setup(IAudioOutput? output = null)
    {
        var engine = new Engine(1);
        engine.Module<AudioModule>().Output = output;
        var source = engine.Create("Speaker").Add<AudioSource>();
        source.clip = HalfSecond;
        return (engine, source);
    }

    /// <summary>
    /// Duration is clip length divided by pitch: 0.5 s / 2 = 0.25 s or 15 frames, and 0.5 s / 0.5 =
    /// 1 s or 60 frames. Checking one frame earlier as well pins the end to an exact frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 30)]  // 0.5 s: playing after 29 frames, done at 30
    [InlineData(2f, 14, 15)]  // an octave up lasts half as long
    [InlineData(0.5f, 59, 60)]
    public void WithoutADeviceASourcePlaysSilentlyForTheClipsLength(float pitch, int stillPlaying, int done)
    {
        var (engine, source) = Setup();
        source.pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        engine.StepFrames(stillPlaying);
        Assert.True(source.IsPlaying);
        engine.StepFrames(done - stillPlaying);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.ExceptionCount);
    }

    [Fact]
    public void ALoopKeepsPlayingUntilStoppedAndItsTimeWraps()
    {
        var (engine, source) = Setup();
        source.loop = true;
        source.Play();
        engine.StepFrames(45); // 0.75 s into a 0.5 s clip
        Assert.True(source.IsPlaying);
        // 45 frames are 0.75 s; taking off one full pass of 0.5 s leaves 0.25 s.
        Assert.Equal(0.25f, source.PlaybackTime, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ClipLengthComesFromSamplesAndRate()
    {
        Assert.Equal(0.5f, HalfSecond.Length);
        // With no samples the length is 0 whatever the default rate is.
        Assert.Equal(0f, new AudioClip("empty", System.Array.Empty<float>()).Length);
    }

    [Fact]
    public void PausingGameTimeDoesNotStretchASound()
    {
        var (engine, source) = Setup();
        source.Play();
        // Scaled time stands still from here, yet the sound still ends after 30 frames, so silent
        // playback must advance on unscaled frame time.
        engine.SetTimeScale(0f);
        engine.StepFrames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void WithADeviceTheSourcePlaysThroughItWithItsSettings()
    {
        var output = new FakeOutput();
        var (engine, source) = Setup(output);
        source.Volume = 0.4f;
        source.pitch = 1.5f;
        source.loop = true;
        source.Play();
        Assert.Equal("play tone v=0.4 p=1.5 loop=True", output.calls[^1]);
        Assert.True(source.IsPlaying);
        // Setting the volume during playback reaches the live voice at once, so voice 1 is told 1,
        // and the clamped value is also what the restart below passes on.
        source.Volume = 2f; // clamped
        Assert.Equal("volume 1 1", output.calls[^1]);
        source.Play(); // restarting stops the old voice first
        Assert.Equal(new[] { "stop 1", "play tone v=1 p=1.5 loop=True" }, output.calls.GetRange(output.calls.Count - 2, 2));
        // The restart took voice 2, so deactivating the object must stop that one and leave no
        // voice behind in the recorder.
        source.Object.SetActive(false);
        Assert.Equal("stop 2", output.calls[^1]);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.playing);
    }

    /// <summary>
    /// An output that reports itself unavailable must receive no calls at all, while the source
    /// falls back to silent timing and ends after the same 30 frames.
    /// </summary>
    [Fact]
    public void ADeviceThatDidNotOpenIsTreatedAsNone()
    {
        var output = new FakeOutput { Available = false };
        var (engine, source) = Setup(output);
        source.Play();
        Assert.Empty(output.calls);
        Assert.True(source.IsPlaying);
        engine.StepFrames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void MuteSilencesTheDeviceAndIsAppliedToADevicePluggedInLater()
    {
        var engine = new Engine(1);
        var audio = engine.Module<AudioModule>();
        // Muting comes before any output exists, so assigning the output must push the effective
        // volume of 0 to it. The level of 0.6 set while muted has to be remembered and reach the
        // device on unmuting.
        audio.Muted = true;
        var output = new FakeOutput();
        audio.Output = output;
        Assert.Equal(0f, output.MasterVolume);
        audio.MasterVolume = 0.6f;
        audio.Muted = false;
        Assert.Equal(0.6f, output.MasterVolume);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheObjectComesUpAndAClonedSourceGetsItsOwnVoice()
    {
        var output = new FakeOutput();
        var engine = new Engine(1);
        engine.Module<AudioModule>().Output = output;
        // The template is built outside the engine and makes no play call itself, so the two calls
        // counted below come from the two instantiated copies.
        var template = new SceneObject("music");
        var s = template.Add<AudioSource>();
        s.clip = HalfSecond;
        s.playOnAwake = true;
        var a = engine.Instantiate(template).Get<AudioSource>()!;
        // Cloned from a source that is already playing. If the copy took over the voice number of
        // the first, stopping a would silence b too.
        var b = engine.Instantiate(a.Object).Get<AudioSource>()!;
        Assert.Equal(2, output.calls.Count(c => c.StartsWith("play")));
        a.Stop();
        Assert.True(b.IsPlaying);
    }
}

public class ClipSynthTests
{
    [Fact]
    public void FinishScalesToACommonPeakAndFadesTheEnd()
    {
        var loud = new float[ClipSynth.SampleRate / 4];
        var quiet = new float[loud.Length];
        for (int i = 0; i < loud.Length; i++)
        {
            // One input peaks near 3 and the other near 0.01, so reaching 0.85 in both cases shows
            // that loud input is scaled down and quiet input up.
            loud[i] = 3f * ClipSynth.Sine(440f, ClipSynth.TimeAt(i));
            quiet[i] = 0.01f * ClipSynth.Sine(440f, ClipSynth.TimeAt(i));
        }
        var a = ClipSynth.Finish("loud", loud);
        var b = ClipSynth.Finish("quiet", quiet);
        Assert.Equal(0.85f, a.Samples.Max(MathF.Abs), 2);
        Assert.Equal(0.85f, b.Samples.Max(MathF.Abs), 2);
        // The end must be exactly zero, which the fade guarantees; a clip cut off mid-wave would
        // click.
        Assert.Equal(0f, a.Samples[^1]);
        Assert.Equal(ClipSynth.SampleRate, a.SampleRate);
        Assert.Equal(0.25f, a.Length, 2);
    }

    [Fact]
    public void SilenceStaysSilentInsteadOfDividingByZero()
    {
        // The peak of this buffer is 0, so a plain 0.85 / peak would be infinite and turn each
        // sample into NaN.
        var clip = ClipSynth.Finish("hush", ClipSynth.Buffer(0.1f));
        Assert.All(clip.Samples, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void NoiseIsInRangeAndTheSameForTheSameSeed()
    {
        var a = new ClipSynth.Noise(3);
        var b = new ClipSynth.Noise(3);
        var c = new ClipSynth.Noise(4);
        int differ = 0;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Next();
            Assert.InRange(x, -1f, 1.01f);
            Assert.Equal(x, b.Next());
            // Another seed may hit the same value now and then, so up to 99 matches in 1000 draws
            // are tolerated.
            if (x != c.Next()) differ++;
        }
        Assert.True(differ > 900);
    }

    [Fact]
    public void AnArpeggioLastsItsStepsAndTail()
    {
        // The third note starts after two steps, at 0.2 s, and the 0.3 s tail brings the total to
        // 0.5 s, not 0.6 s.
        var clip = ClipSynth.Arpeggio("up", new[] { 440f, 550f, 660f }, 0.1f, 0.3f, sine: true);
        Assert.Equal("up", clip.name);
        Assert.Equal(0.5f, clip.Length, 2);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }
}
