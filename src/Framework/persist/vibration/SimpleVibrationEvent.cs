using Kiln.Core;
using Kiln.Platform;

namespace Vardel.Util.Vibration;

/// <summary>One pulse: its length, strength and sharpness become a haptic clip.</summary>
public class SimpleVibrationEvent : VibrationEvent
{
    /// <summary>Length of the pulse, in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Strength of the pulse, played as the haptic clip's amplitude; 1 is the default.</summary>
    public float intensity = 1f;
    /// <summary>Sharpness of the pulse, played as the haptic clip's frequency.</summary>
    public float sharpness = 0.5f;

    private HapticClip? clip;

    /// <inheritdoc />
    /// <remarks>Nothing without an engine.</remarks>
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
