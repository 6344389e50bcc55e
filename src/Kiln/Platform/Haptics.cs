using System.Numerics;
using Kiln.Core;

namespace Kiln.Platform;

/// <summary>A configured vibration: how long, how strong (0..1) and how sharp (0..1).</summary>
public sealed class HapticClip : Asset
{
    /// <summary>Seconds; the shake lasts at least 0.02.</summary>
    public float duration = 0.1f;
    /// <summary>Strength, 0..1; recorded as given, clamped for the shake.</summary>
    public float amplitude = 1f;
    /// <summary>Sharpness, 0..1: a dull rumble at 0, a crisp tap at 1.</summary>
    public float frequency = 0.5f;
}

/// <summary>What made a haptic request.</summary>
public enum HapticKind
{
    /// <summary>A <see cref="HapticClip"/> played.</summary>
    Clip,
    /// <summary>A single pulse from <see cref="Haptics.PlayEmphasis"/>.</summary>
    Emphasis,
}

/// <summary>One haptic request as it was made.</summary>
/// <param name="Kind">What made the request.</param>
/// <param name="Clip">The clip's name; empty for an emphasis.</param>
/// <param name="Amplitude">Strength as given, not clamped.</param>
/// <param name="Frequency">Sharpness as given.</param>
/// <param name="Time">The clock's precise time at the request, in seconds; 0 without a clock.</param>
public readonly record struct HapticRecord(HapticKind Kind, string Clip, float Amplitude, float Frequency, double Time);

/// <summary>
/// Haptics. Desktops have no vibration motor, so each request becomes a short camera shake through
/// <see cref="ScreenShake"/>; every request is also recorded in <see cref="Played"/>.
/// </summary>
public sealed class Haptics
{
    private const int MaxRecords = 4096;
    // Full size at the first request or at Reserve: grown by doubling it would allocate now and then in every
    // long fight, and an engine that never vibrates (most tests) makes no 128 KB list.
    private readonly List<HapticRecord> played = new();
    private readonly ScreenShake shake;
    private readonly Clock? clock;

    /// <summary>Haptics that shake through <paramref name="shake"/> and stamp records with <paramref name="clock"/>'s time (0 without one).</summary>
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

    /// <summary>Requests made while enabled, oldest first; the older half is dropped when 4096 pile up.</summary>
    public IReadOnlyList<HapticRecord> Played => played;

    /// <summary>Plays <paramref name="clip"/>: records it and shakes the camera; null or disabled does nothing.</summary>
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

    /// <summary>Gives <see cref="Played"/> its full room now, so the first request of a fight allocates nothing.</summary>
    public void Reserve()
    {
        if (played.Capacity < MaxRecords) played.Capacity = MaxRecords;
    }

    /// <summary>Empties <see cref="Played"/>.</summary>
    public void ClearRecords() => played.Clear();

    // Sharper haptics read as faster shakes: 12 Hz for a dull rumble up to 36 Hz for a crisp tap.
    private static float ShakeRate(float frequency) => 12f + 24f * Math.Clamp(frequency, 0f, 1f);

    private void Record(HapticRecord r)
    {
        Reserve();
        if (played.Count >= MaxRecords) played.RemoveRange(0, MaxRecords / 2);
        played.Add(r);
    }
}

/// <summary>A request for a camera shake.</summary>
/// <param name="Amplitude">Peak displacement, in world units.</param>
/// <param name="Duration">Seconds to fade out over.</param>
/// <param name="Frequency">Oscillations per second.</param>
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

    /// <summary>Whether a shake is running.</summary>
    public bool Active => elapsed < duration && amplitude > 0f;
    /// <summary>Strength of the running shake now, in world units.</summary>
    public float Strength => Active ? amplitude * (1f - elapsed / duration) : 0f;
    /// <summary>The displacement this frame along the camera's right and up, in world units; zero when still.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Starts a shake unless a stronger one is running; negative values count as 0, and 0 amplitude or duration starts nothing.</summary>
    /// <param name="amplitude">Peak displacement, in world units.</param>
    /// <param name="duration">Seconds to fade out over.</param>
    /// <param name="frequency">Oscillations per second.</param>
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

    /// <summary>Ends the running shake at once and centres the camera.</summary>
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
