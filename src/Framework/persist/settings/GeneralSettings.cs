using Kiln.Core;
using Vardel.Save;

namespace Vardel.Settings;

/// <summary>The sound, vibration and advertising switches: announced on every change, kept in the save file.</summary>
public class GeneralSettings : Component, ISaveable
{
    // Per thread: an engine runs on one thread, and engines on other threads (tests) keep their own instance.
    [ThreadStatic] private static GeneralSettings? instance;

    public ParamIncludedVoidDelegate<bool>? onSoundUpdated;
    public ParamIncludedVoidDelegate<bool>? onVibrationUpdated;
    public ParamIncludedVoidDelegate<bool>? onAdUpdated;
    public int saveOrder;
    public GeneralSettingsSaveData settingsData;
    public ParamIncludedVoidDelegate<GeneralSettingsSaveData>? onSettingsChanged;

    /// <summary>The surviving settings component, or null.</summary>
    public static GeneralSettings? Instance => instance;

    public bool Sound => settingsData.soundStatus;
    public bool Vibration => settingsData.vibrationStatus;
    public bool Ad => settingsData.adStatus;
    public int Order => saveOrder;

    /// <summary>The instance if it lives in <paramref name="engine"/>; an instance left by another engine is none.</summary>
    public static GeneralSettings? InstanceFor(Engine engine)
    {
        var s = instance;
        return s.Exists() && !s!.Object.IsDestroyPending && s.Engine == engine ? s : null;
    }

    protected override void OnCreate()
    {
        // The first settings to arrive survive; any later one, from the same scene or a newly loaded one, goes.
        var current = InstanceFor(Engine);
        if (current != null && current != this)
        {
            Destroy(Object);
            return;
        }
        instance = this;
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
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
