using Kiln.Core;

namespace Vardel.Util.Vibration;

/// <summary>A haptic pattern to play on an engine's haptics.</summary>
public abstract class VibrationEvent : Asset
{
    public abstract void Play(Engine engine);
}
