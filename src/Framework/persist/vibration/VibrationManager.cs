using Kiln.Core;
using Vardel.Settings;
using Vardel.Util.Vibration;

namespace Vardel.Manager;

/// <summary>Plays vibration events while the settings' vibration switch is on.</summary>
public class VibrationManager : Component
{
    [ThreadStatic] private static VibrationManager? current;

    public static VibrationManager? instance => current;

    protected override void OnCreate()
    {
        if (current.Exists() && current!.Engine == Engine && current != this)
        {
            Destroy(Object);
            return;
        }
        current = this;
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    public void TriggerVibration(VibrationEvent? vibrationEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        if (settings == null || !settings.Vibration || vibrationEvent == null) return;
        vibrationEvent.Play(Engine);
    }
}
