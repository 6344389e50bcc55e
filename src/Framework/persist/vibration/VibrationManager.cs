using Kiln.Core;
using Vardel.Settings;
using Vardel.Util.Vibration;

namespace Vardel.Manager;

/// <summary>Plays vibration events while the settings' vibration switch is on.</summary>
public class VibrationManager : Component
{
    /// <summary>The surviving vibration manager of the current engine, or null; a second one destroys its own object at creation.</summary>
    public static VibrationManager? instance => SingleInstances.Current<VibrationManager>();

    /// <inheritdoc />
    protected override void OnCreate() => Engine.Singles.Claim(this);

    /// <summary>Plays <paramref name="vibrationEvent"/>, only while the settings' vibration is on; without settings or an event, nothing.</summary>
    public void TriggerVibration(VibrationEvent? vibrationEvent)
    {
        var settings = GeneralSettings.InstanceFor(Engine);
        // Read on every call, so a switch applies from the next event.
        if (settings == null || !settings.Vibration || vibrationEvent == null) return;
        vibrationEvent.Play(Engine);
    }
}
