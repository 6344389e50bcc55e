namespace Vardel.Settings;

/// <summary>The three switches, as the settings keep them and as the save file stores them.</summary>
[Serializable]
public struct GeneralSettingsSaveData
{
    /// <summary>Sound on.</summary>
    public bool soundStatus;
    /// <summary>Vibration on.</summary>
    public bool vibrationStatus;
    /// <summary>Advertising on.</summary>
    public bool adStatus;

    /// <summary>A record of the three switches.</summary>
    public GeneralSettingsSaveData(bool soundStatus, bool vibrationStatus, bool adStatus)
    {
        this.soundStatus = soundStatus;
        this.vibrationStatus = vibrationStatus;
        this.adStatus = adStatus;
    }
}
