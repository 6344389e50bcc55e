using Kiln.Audio;
using Kiln.Core;
using static Kiln.Audio.ClipSynth;

/// <summary>
/// The game's event sounds, made in code the first time an engine asks for them: short enveloped tones
/// and noise. One set per engine.
/// </summary>
public sealed class GameSounds : EngineModule
{
    public const string HitName = "hit", CoinName = "coin", HealName = "heal", PurchaseName = "purchase",
        ThrowName = "throw", WhooshName = "whoosh", LevelUpName = "levelup";

    private AudioClip[]? all;

    public AudioClip Hit => All[0];
    public AudioClip Coin => All[1];
    public AudioClip Heal => All[2];
    public AudioClip Purchase => All[3];
    public AudioClip Throw => All[4];
    public AudioClip Whoosh => All[5];
    public AudioClip LevelUp => All[6];
    public IReadOnlyList<AudioClip> All => all ??= CreateAll();

    public AudioClip? Get(string name)
    {
        foreach (var c in All) if (c.name == name) return c;
        return null;
    }

    public static AudioClip[] CreateAll() => new[] { MakeHit(), MakeCoin(), MakeHeal(), MakePurchase(), MakeThrow(), MakeWhoosh(), MakeLevelUp() };

    /// <summary>A thump with a crack of noise: a blow landing.</summary>
    public static AudioClip MakeHit()
    {
        var s = Buffer(0.18f);
        var noise = new Noise(1);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float f = 150f - 90f * (t / 0.18f);
            phase += f / SampleRate;
            float thump = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 22f);
            float crack = noise.Next() * MathF.Exp(-t * 60f);
            s[i] = thump * 0.8f + crack * 0.6f;
        }
        return Finish(HitName, s);
    }

    /// <summary>Two bright blips, the second a fourth higher.</summary>
    public static AudioClip MakeCoin()
    {
        var s = Buffer(0.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float f = t < 0.07f ? 988f : 1319f;
            float local = t < 0.07f ? t : t - 0.07f;
            float env = MathF.Exp(-local * (t < 0.07f ? 30f : 12f));
            s[i] = Square(f, t, 0.3f) * env;
        }
        return Finish(CoinName, s);
    }

    /// <summary>A soft rising arpeggio.</summary>
    public static AudioClip MakeHeal() => Arpeggio(HealName, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.11f, 0.2f, sine: true);

    /// <summary>A till's ring: a noise tick, then a bright chord that rings out.</summary>
    public static AudioClip MakePurchase()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(4);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float tick = noise.Next() * MathF.Exp(-t * 120f);
            float bell = 0f;
            if (t > 0.03f)
            {
                float u = t - 0.03f;
                bell = (Sine(1568f, u) + 0.7f * Sine(2093f, u) + 0.4f * Sine(3136f, u)) * MathF.Exp(-u * 7f) * 0.5f;
            }
            s[i] = tick * 0.5f + bell;
        }
        return Finish(PurchaseName, s);
    }

    /// <summary>A grunt of effort: a falling tone under a short rush of air.</summary>
    public static AudioClip MakeThrow()
    {
        var s = Buffer(0.32f);
        var noise = new Noise(5);
        var air = new LowPass(0.25f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            phase += (420f - 600f * t) / SampleRate;
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.32f));
            float tone = (float)Math.Sin(phase * Math.Tau) * MathF.Exp(-t * 9f);
            s[i] = tone * 0.5f + air.Next(noise.Next()) * env * 1.4f;
        }
        return Finish(ThrowName, s);
    }

    /// <summary>Air rushing past: filtered noise that swells and fades.</summary>
    public static AudioClip MakeWhoosh()
    {
        var s = Buffer(0.42f);
        var noise = new Noise(6);
        var lp = new LowPass(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i) / 0.42f;
            // The filter opens and closes with the swell, which is what makes it sound like movement.
            lp.K = 0.03f + 0.25f * MathF.Sin(MathF.PI * t);
            float env = MathF.Pow(MathF.Sin(MathF.PI * t), 2f);
            s[i] = lp.Next(noise.Next()) * env;
        }
        return Finish(WhooshName, s);
    }

    /// <summary>A short fanfare: a fast major arpeggio with a held top note.</summary>
    public static AudioClip MakeLevelUp() => Arpeggio(LevelUpName, new[] { 392f, 523.25f, 659.25f, 783.99f, 1046.5f }, 0.09f, 0.5f, sine: false);
}
