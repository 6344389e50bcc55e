using Kiln.Core;
using Vardel.Save;

namespace Vardel.Settings;

/// <summary>The sound, vibration and advertising switches: announced on every change, kept in the save file.</summary>
public class GeneralSettings : Component, ISaveable
{
    public ParamIncludedVoidDelegate<bool>? onSoundUpdated;
    public ParamIncludedVoidDelegate<bool>? onVibrationUpdated;
    public ParamIncludedVoidDelegate<bool>? onAdUpdated;
    public int saveOrder;
    public GeneralSettingsSaveData settingsData;
    public ParamIncludedVoidDelegate<GeneralSettingsSaveData>? onSettingsChanged;

    /// <summary>The surviving settings component of the running engine, or null.</summary>
    public static GeneralSettings? Instance => SingleInstances.Current<GeneralSettings>();

    public bool Sound => settingsData.soundStatus;
    public bool Vibration => settingsData.vibrationStatus;
    public bool Ad => settingsData.adStatus;
    public int Order => saveOrder;

    /// <summary>The surviving settings component of <paramref name="engine"/>, or null.</summary>
    public static GeneralSettings? InstanceFor(Engine engine) => engine.Singles.Get<GeneralSettings>();

    protected override void OnCreate()
    {
        // The first settings to arrive survive; any later one, from the same scene or a newly loaded one, goes.
        if (!Engine.Singles.Claim(this)) return;
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
    }

    public void TriggerSound()
    {
        if (settingsData.soundStatus) CloseSound();
        else OpenSound();
    }

    public void OpenSound() => SetSound(true);
    public void CloseSound() => SetSound(false);

    public void TriggerVibration()
    {
        if (settingsData.vibrationStatus) CloseVibration();
        else OpenVibration();
    }

    public void OpenVibration() => SetVibration(true);
    public void CloseVibration() => SetVibration(false);

    public void TriggerAd()
    {
        if (settingsData.adStatus) CloseAd();
        else OpenAd();
    }

    public void OpenAd() => SetAd(true);
    public void CloseAd() => SetAd(false);

    /// <summary>A copy: the save file must not see later switches.</summary>
    public object? CaptureState() => settingsData;

    /// <summary>Takes the stored switches silently; anything but a settings record changes nothing.</summary>
    public void RestoreState(object? state)
    {
        if (state is GeneralSettingsSaveData data) settingsData = data;
    }

    // The whole record first, then the switch's own list, even when the value did not change.
    private void SetSound(bool on)
    {
        settingsData.soundStatus = on;
        onSettingsChanged?.Invoke(settingsData);
        onSoundUpdated?.Invoke(on);
    }

    private void SetVibration(bool on)
    {
        settingsData.vibrationStatus = on;
        onSettingsChanged?.Invoke(settingsData);
        onVibrationUpdated?.Invoke(on);
    }

    private void SetAd(bool on)
    {
        settingsData.adStatus = on;
        onSettingsChanged?.Invoke(settingsData);
        onAdUpdated?.Invoke(on);
    }
}
