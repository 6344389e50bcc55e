namespace Kiln.Audio;

/// <summary>The game's event sounds, by name.</summary>
public sealed class GameClips
{
    public const string HitName = "hit", CoinName = "coin", HealName = "heal", PurchaseName = "purchase",
        ThrowName = "throw", WhooshName = "whoosh", LevelUpName = "levelup";

    internal GameClips(AudioClip hit, AudioClip coin, AudioClip heal, AudioClip purchase, AudioClip @throw, AudioClip whoosh, AudioClip levelUp)
    {
        Hit = hit; Coin = coin; Heal = heal; Purchase = purchase; Throw = @throw; Whoosh = whoosh; LevelUp = levelUp;
        All = new[] { hit, coin, heal, purchase, @throw, whoosh, levelUp };
    }

    public AudioClip Hit { get; }
    public AudioClip Coin { get; }
    public AudioClip Heal { get; }
    public AudioClip Purchase { get; }
    public AudioClip Throw { get; }
    public AudioClip Whoosh { get; }
    public AudioClip LevelUp { get; }
    public IReadOnlyList<AudioClip> All { get; }

    public AudioClip? Get(string name)
    {
        foreach (var c in All) if (c.name == name) return c;
        return null;
    }
}

/// <summary>
/// Makes the game's sounds in code at start: short enveloped tones and noise, mono at 22 050 Hz. The
/// noise comes from a fixed-seed generator per clip, so every run sounds (and tests see) the same.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    public static GameClips CreateAll() => new(Hit(), Coin(), Heal(), Purchase(), Throw(), Whoosh(), LevelUp());

    /// <summary>A thump with a crack of noise: a blow landing.</summary>
    public static AudioClip Hit()
    {
        var s = Buffer(0.18f);
        var noise = new Noise(1);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = 150f - 90f * (t / 0.18f);
            phase += f / SampleRate;
            float thump = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 22f);
            float crack = noise.Next() * MathF.Exp(-t * 60f);
            s[i] = thump * 0.8f + crack * 0.6f;
        }
        return Finish(GameClips.HitName, s);
    }

    /// <summary>Two bright blips, the second a fourth higher.</summary>
    public static AudioClip Coin()
    {
        var s = Buffer(0.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = t < 0.07f ? 988f : 1319f;
            float local = t < 0.07f ? t : t - 0.07f;
            float env = MathF.Exp(-local * (t < 0.07f ? 30f : 12f));
            s[i] = Square(f, t, 0.3f) * env;
        }
        return Finish(GameClips.CoinName, s);
    }

    /// <summary>A soft rising arpeggio.</summary>
    public static AudioClip Heal()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        return Arpeggio(GameClips.HealName, notes, 0.11f, 0.2f, sine: true);
    }

    /// <summary>A till's ring: a noise tick, then a bright chord that rings out.</summary>
    public static AudioClip Purchase()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(4);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float tick = noise.Next() * MathF.Exp(-t * 120f);
            float bell = 0f;
            if (t > 0.03f)
            {
                float u = t - 0.03f;
                bell = (Sine(1568f, u) + 0.7f * Sine(2093f, u) + 0.4f * Sine(3136f, u)) * MathF.Exp(-u * 7f) * 0.5f;
            }
            s[i] = tick * 0.5f + bell;
        }
        return Finish(GameClips.PurchaseName, s);
    }

    /// <summary>A grunt of effort: a falling tone under a short rush of air.</summary>
    public static AudioClip Throw()
    {
        var s = Buffer(0.32f);
        var noise = new Noise(5);
        var air = new LowPass(0.25f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += (420f - 600f * t) / SampleRate;
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.32f));
            float tone = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 9f);
            s[i] = tone * 0.5f + air.Next(noise.Next()) * env * 1.4f;
        }
        return Finish(GameClips.ThrowName, s);
    }

    /// <summary>Air rushing past: filtered noise that swells and fades.</summary>
    public static AudioClip Whoosh()
    {
        var s = Buffer(0.42f);
        var noise = new Noise(6);
        var lp = new LowPass(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i) / 0.42f;
            // The filter opens and closes with the swell, which is what makes it sound like movement.
            lp.K = 0.03f + 0.25f * MathF.Sin(MathF.PI * t);
            float env = MathF.Pow(MathF.Sin(MathF.PI * t), 2f);
            s[i] = lp.Next(noise.Next()) * env;
        }
        return Finish(GameClips.WhooshName, s);
    }

    /// <summary>A short fanfare: a fast major arpeggio with a held top note.</summary>
    public static AudioClip LevelUp()
    {
        float[] notes = { 392f, 523.25f, 659.25f, 783.99f, 1046.5f };
        return Arpeggio(GameClips.LevelUpName, notes, 0.09f, 0.5f, sine: false);
    }

    private static AudioClip Arpeggio(string name, float[] notes, float step, float tail, bool sine)
    {
        float total = step * (notes.Length - 1) + tail;
        var s = Buffer(total);
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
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

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];
    private static float T(int i) => (float)i / SampleRate;
    private static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    /// <summary>A square wave with its edges softened, so it buzzes without clicking.</summary>
    private static float Square(float f, float t, float softness)
    {
        float x = MathF.Sin(MathF.Tau * f * t);
        return MathF.Tanh(x / Math.Max(0.01f, softness * 0.3f));
    }

    /// <summary>Scales to a common peak and fades the last milliseconds so no clip ends with a click.</summary>
    private static AudioClip Finish(string name, float[] s)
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
    private struct Noise
    {
        private uint state;
        public Noise(uint seed) { state = 0x9E3779B9u ^ (seed * 0x85EBCA6Bu); if (state == 0) state = 1; }
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }

    private struct LowPass
    {
        private float y;
        public float K;
        public LowPass(float k) { K = k; y = 0; }
        public float Next(float x) { y += K * (x - y); return y; }
    }
}
