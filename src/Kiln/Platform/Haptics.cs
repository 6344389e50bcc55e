using System.Numerics;
using Kiln.Core;

namespace Kiln.Platform;

/// <summary>A configured vibration: how long, how strong (0..1) and how sharp (0..1).</summary>
public sealed class HapticClip : Asset
{
    public float duration = 0.1f;
    public float amplitude = 1f;
    public float frequency = 0.5f;
}

public enum HapticKind { Clip, Emphasis }

/// <summary>One haptic request as it was made.</summary>
public readonly record struct HapticRecord(HapticKind Kind, string Clip, float Amplitude, float Frequency, double Time);

/// <summary>
/// Haptics. Desktops have no vibration motor, so each request becomes a short camera shake through
/// <see cref="ScreenShake"/>; every request is also recorded in <see cref="Played"/>.
/// </summary>
public sealed class Haptics
{
    private const int MaxRecords = 4096;
    private readonly List<HapticRecord> played = new();
    private readonly ScreenShake shake;
    private readonly Clock? clock;

    public Haptics(ScreenShake shake, Clock? clock = null)
    {
        this.shake = shake;
        this.clock = clock;
    }

    /// <summary>Off: requests are ignored (not recorded, no shake).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Shake in world units at full amplitude.</summary>
    public float ShakeAtFullAmplitude { get; set; } = 0.12f;
    /// <summary>Length of an emphasis pulse, in seconds.</summary>
    public float EmphasisDuration { get; set; } = 0.12f;

    public IReadOnlyList<HapticRecord> Played => played;

    public void Play(HapticClip? clip)
    {
        if (!Enabled || clip == null) return;
        Record(new HapticRecord(HapticKind.Clip, clip.name, clip.amplitude, clip.frequency, clock?.Precise ?? 0));
        shake.Request(Math.Clamp(clip.amplitude, 0f, 1f) * ShakeAtFullAmplitude, Math.Max(0.02f, clip.duration), ShakeRate(clip.frequency));
    }

    /// <summary>A single sharp pulse. Amplitude is recorded as given; the shake uses it clamped to 0..1.</summary>
    public void PlayEmphasis(float amplitude, float frequency)
    {
        if (!Enabled) return;
        Record(new HapticRecord(HapticKind.Emphasis, "", amplitude, frequency, clock?.Precise ?? 0));
        shake.Request(Math.Clamp(amplitude, 0f, 1f) * ShakeAtFullAmplitude, EmphasisDuration, ShakeRate(frequency));
    }

    public void ClearRecords() => played.Clear();

    // Sharper haptics read as faster shakes: 12 Hz for a dull rumble up to 36 Hz for a crisp tap.
    private static float ShakeRate(float frequency) => 12f + 24f * Math.Clamp(frequency, 0f, 1f);

    private void Record(HapticRecord r)
    {
        if (played.Count >= MaxRecords) played.RemoveRange(0, MaxRecords / 2);
        played.Add(r);
    }
}

/// <summary>A request for a camera shake.</summary>
public readonly record struct ShakeRequest(float Amplitude, float Duration, float Frequency);

/// <summary>
/// The camera shake anyone can ask for and any camera can read: <see cref="Offset"/> is the displacement
/// to add along the camera's right and up, in world units. The strongest running shake wins and fades
/// out linearly over its duration. Runs on unscaled time, so a pause does not freeze a shake.
/// </summary>
public sealed class ScreenShake
{
    private float amplitude, duration, frequency, elapsed;
    private double phase;

    /// <summary>Raised for every request, before it is applied.</summary>
    public event Action<ShakeRequest>? Requested;

    public bool Active => elapsed < duration && amplitude > 0f;
    /// <summary>Strength of the running shake now, in world units.</summary>
    public float Strength => Active ? amplitude * (1f - elapsed / duration) : 0f;
    public Vector2 Offset { get; private set; }

    public void Request(float amplitude, float duration, float frequency = 25f)
    {
        var r = new ShakeRequest(Math.Max(0f, amplitude), Math.Max(0f, duration), Math.Max(0f, frequency));
        Requested?.Invoke(r);
        if (r.Amplitude <= 0f || r.Duration <= 0f) return;
        if (r.Amplitude < Strength) return;
        this.amplitude = r.Amplitude;
        this.duration = r.Duration;
        this.frequency = r.Frequency;
        elapsed = 0f;
        Sample();
    }

    public void Stop()
    {
        amplitude = 0f;
        Offset = Vector2.Zero;
    }

    /// <summary>Moves the shake on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (!Active) { Offset = Vector2.Zero; return; }
        elapsed += dt;
        phase += dt * frequency * Math.Tau;
        Sample();
    }

    private void Sample()
    {
        float s = Strength;
        // Two incommensurate sines per axis: irregular without drawing on the game's random numbers.
        float x = (float)(Math.Sin(phase) * 0.7 + Math.Sin(phase * 2.31 + 1.7) * 0.3);
        float y = (float)(Math.Sin(phase * 1.37 + 0.6) * 0.7 + Math.Sin(phase * 2.93 + 2.9) * 0.3);
        Offset = new Vector2(x, y) * s;
    }
}
