/*
 * Lets a vibration event through to this component's engine only while that engine has settings
 * with vibration on.
 */
using Kiln.Core;
using Vardel.Settings;
using Vardel.Util.Vibration;

namespace Vardel.Manager;

/// <summary>Plays vibration events while the settings' vibration switch is on.</summary>
public class VibrationManager : Component
{
    public static VibrationManager? instance => SingleInstances.Current<VibrationManager>();

    protected override void OnCreate() => Engine.Singles.Claim(this);

    public void TriggerVibration(VibrationEvent? vibrationEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        // Read on every call, so a switch applies from the next event.
        if (settings == null || !settings.Vibration || vibrationEvent == null) return;
        vibrationEvent.Play(Engine);
    }
}
