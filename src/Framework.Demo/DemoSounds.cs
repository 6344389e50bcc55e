using Kiln.Audio;
using static Kiln.Audio.ClipSynth;

namespace Vardel.Demo;

/// <summary>The demo's own two sounds: a button click and a level-up chime.</summary>
public static class DemoSounds
{
    /// <summary>A short wooden tick: a falling sine with a pinch of noise.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.09f);
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            s[i] = Sine(1400f - 5000f * t, t) * MathF.Exp(-t * 45f) + noise.Next() * MathF.Exp(-t * 200f) * 0.3f;
        }
        return Finish("click", s);
    }

    /// <summary>Three soft rising sine notes.</summary>
    public static AudioClip LevelUp() => Arpeggio("level up", new[] { 587.33f, 739.99f, 880f }, 0.12f, 0.45f, sine: true);
}
