using Kiln.Core;

namespace Vardel.Util.Vibration;

/// <summary>A haptic pattern to play on an engine's haptics.</summary>
public abstract class VibrationEvent : Asset
{
    /// <summary>Plays the pattern on <paramref name="engine"/>'s haptics.</summary>
    public abstract void Play(Engine engine);
}
