namespace Kiln.Audio;

/// <summary>
/// Building blocks for sounds made in code: sample buffers, tones, soft square waves, arpeggios, seeded
/// noise and a one-pole filter, mono at 22 050 Hz. Noise comes from a fixed seed, so a clip made twice
/// sounds (and tests see) the same.
/// </summary>
public static class ClipSynth
{
    /// <summary>Samples per second of every clip made here.</summary>
    public const int SampleRate = 22050;

    /// <summary>Silence of the given length, to be filled sample by sample.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>The time of sample <paramref name="i"/>, in seconds.</summary>
    public static float TimeAt(int i) => (float)i / SampleRate;

    /// <summary>A sine tone of <paramref name="frequency"/> Hz at <paramref name="t"/> seconds, in -1..1.</summary>
    public static float Sine(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t);

    /// <summary>A square wave with its edges softened, so it buzzes without clicking.</summary>
    public static float Square(float frequency, float t, float softness)
    {
        float x = MathF.Sin(MathF.Tau * frequency * t);
        return MathF.Tanh(x / Math.Max(0.01f, softness * 0.3f));
    }

    /// <summary>
    /// Notes struck <paramref name="step"/> seconds apart, each ringing out; the last one holds for
    /// <paramref name="tail"/> seconds. Sine tones when <paramref name="sine"/>, else half square.
    /// </summary>
    public static AudioClip Arpeggio(string name, float[] notes, float step, float tail, bool sine)
    {
        float total = step * (notes.Length - 1) + tail;
        var s = Buffer(total);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * step;
                if (t < start) break;
                float u = t - start;
                bool last = n == notes.Length - 1;
                float env = Math.Min(1f, u / 0.01f) * MathF.Exp(-u * (last ? 5f : 14f));
                v += (sine ? Sine(notes[n], u) : Square(notes[n], u, 0.5f) * 0.5f + Sine(notes[n], u) * 0.5f) * env;
            }
            s[i] = v;
        }
        return Finish(name, s);
    }

    /// <summary>
    /// Makes a clip of the samples: scaled to a common peak, with the last milliseconds faded so no clip
    /// ends with a click. The samples are changed in place.
    /// </summary>
    public static AudioClip Finish(string name, float[] s)
    {
        float peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, MathF.Abs(v));
        float k = peak > 1e-6f ? 0.85f / peak : 0f;
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * k;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) v *= (float)fromEnd / fade;
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift).</summary>
    public struct Noise
    {
        private uint state;
        /// <summary>A noise stream from <paramref name="seed"/>; the same seed gives the same samples.</summary>
        public Noise(uint seed) { state = 0x9E3779B9u ^ (seed * 0x85EBCA6Bu); if (state == 0) state = 1; }
        /// <summary>The next sample, in -1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter; <see cref="K"/> near 0 is dull, 1 lets everything through.</summary>
    public struct LowPass
    {
        private float y;
        /// <summary>How far each sample moves toward the input, 0..1.</summary>
        public float K { get; set; }
        /// <summary>A filter starting at silence with smoothing <paramref name="k"/>.</summary>
        public LowPass(float k) { K = k; y = 0; }
        /// <summary>Filters one sample and returns the output.</summary>
        public float Next(float x) { y += K * (x - y); return y; }
    }
}
