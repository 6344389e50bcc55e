using Kiln.Core;
using Vardel.Save;

namespace Vardel.Settings;

/// <summary>The sound, vibration and advertising switches: announced on every change, kept in the save file.</summary>
public class GeneralSettings : Component, ISaveable
{
    /// <summary>Told the new sound switch after every open or close, also when it did not change.</summary>
    public ParamIncludedVoidDelegate<bool>? onSoundUpdated;
    /// <summary>Told the new vibration switch after every open or close, also when it did not change.</summary>
    public ParamIncludedVoidDelegate<bool>? onVibrationUpdated;
    /// <summary>Told the new advertising switch after every open or close, also when it did not change.</summary>
    public ParamIncludedVoidDelegate<bool>? onAdUpdated;
    /// <summary>Place among its entity's saveable components; higher restores later.</summary>
    public int saveOrder;
    /// <summary>The three switches; the configured values hold until the save file restores its own.</summary>
    public GeneralSettingsSaveData settingsData;
    /// <summary>Told the whole record after any switch is opened or closed, before that switch's own list. Restoring tells nobody.</summary>
    public ParamIncludedVoidDelegate<GeneralSettingsSaveData>? onSettingsChanged;

    /// <summary>The surviving settings component of the running engine, or null.</summary>
    public static GeneralSettings? Instance => SingleInstances.Current<GeneralSettings>();

    /// <summary>The sound switch.</summary>
    public bool Sound => settingsData.soundStatus;
    /// <summary>The vibration switch.</summary>
    public bool Vibration => settingsData.vibrationStatus;
    /// <summary>The advertising switch.</summary>
    public bool Ad => settingsData.adStatus;
    /// <summary>Its place among its entity's saveable components (<see cref="saveOrder"/>).</summary>
    public int Order => saveOrder;

    /// <summary>The surviving settings component of <paramref name="engine"/>, or null.</summary>
    public static GeneralSettings? InstanceFor(Engine engine) => engine.Singles.Get<GeneralSettings>();

    /// <inheritdoc />
    /// <remarks>The first settings of an engine survive scene loads; a later one destroys its own object.</remarks>
    protected override void OnCreate()
    {
        // The first settings to arrive survive; any later one, from the same scene or a newly loaded one, goes.
        if (!Engine.Singles.Claim(this)) return;
        var root = Object;
        while (root.Parent != null) root = root.Parent;
        Engine.KeepAcrossLoads(root);
    }

    /// <summary>Flips the sound switch through <see cref="OpenSound"/> or <see cref="CloseSound"/>.</summary>
    public void TriggerSound()
    {
        if (settingsData.soundStatus) CloseSound();
        else OpenSound();
    }

    /// <summary>Turns sound on and tells the listeners.</summary>
    public void OpenSound() => SetSound(true);
    /// <summary>Turns sound off and tells the listeners.</summary>
    public void CloseSound() => SetSound(false);

    /// <summary>Flips the vibration switch through <see cref="OpenVibration"/> or <see cref="CloseVibration"/>.</summary>
    public void TriggerVibration()
    {
        if (settingsData.vibrationStatus) CloseVibration();
        else OpenVibration();
    }

    /// <summary>Turns vibration on and tells the listeners.</summary>
    public void OpenVibration() => SetVibration(true);
    /// <summary>Turns vibration off and tells the listeners.</summary>
    public void CloseVibration() => SetVibration(false);

    /// <summary>Flips the advertising switch through <see cref="OpenAd"/> or <see cref="CloseAd"/>.</summary>
    public void TriggerAd()
    {
        if (settingsData.adStatus) CloseAd();
        else OpenAd();
    }

    /// <summary>Turns advertising on and tells the listeners.</summary>
    public void OpenAd() => SetAd(true);
    /// <summary>Turns advertising off and tells the listeners.</summary>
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
