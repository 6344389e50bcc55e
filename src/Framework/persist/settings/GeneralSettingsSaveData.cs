namespace Vardel.Settings;

/// <summary>The three switches, as the settings keep them and as the save file stores them.</summary>
[Serializable]
public struct GeneralSettingsSaveData
{
    public bool soundStatus;
    public bool vibrationStatus;
    public bool adStatus;

    public GeneralSettingsSaveData(bool soundStatus, bool vibrationStatus, bool adStatus)
    {
        this.soundStatus = soundStatus;
        this.vibrationStatus = vibrationStatus;
        this.adStatus = adStatus;
    }
}
