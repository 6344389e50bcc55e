/*
 * Fills a haptic clip from three tunable numbers and plays it on the haptics of the engine it is
 * given.
 */
using Kiln.Core;
using Kiln.Platform;

namespace Vardel.Util.Vibration;

/// <summary>One pulse: its length, strength and sharpness become a haptic clip.</summary>
public class SimpleVibrationEvent : VibrationEvent
{
    public float duration = 0.1f;
    public float intensity = 1f;
    public float sharpness = 0.5f;

    private HapticClip? clip;

    public override void Play(Engine engine)
    {
        if (engine == null) return;
        // Kept and refilled, so changed fields take effect at the next play.
        clip ??= new HapticClip();
        clip.name = name;
        clip.duration = duration;
        clip.amplitude = intensity;
        clip.frequency = sharpness;
        engine.Module<PlatformServices>().Haptics.Play(clip);
    }
}
