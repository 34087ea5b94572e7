using System.Collections;
using ZMCore;
using ZMGameSettings;

/// <summary>The data-sheet loader of the device-model table: the remote block "qualityDataSheetSettings" names its version; a sheet taken chooses the quality level again.</summary>
public sealed class QualityDataDownloader : LoadDataFromServer
{
    /// <summary>The data system of the device-model table.</summary>
    public const string SYSTEM = "quality";

    internal QualityDataHandler? m_qualityDataHandler;
    internal QualitySettingsManager? qualitySettingsManager;

    public override void OnValidate()
    {
        base.OnValidate();
        m_qualityDataHandler = GetComponent<QualityDataHandler>();
        qualitySettingsManager = GetComponent<QualitySettingsManager>();
    }

    public override GameSettings.DataSheetSettings? GetDataSheetSettings() =>
        Canopy.GameSettings?.GetGameSettings()?.qualityDataSheetSettings;

    public override bool DataLoaded(Hashtable table)
    {
        if (m_qualityDataHandler is null || !m_qualityDataHandler.ParseData(table, false))
        {
            return false;
        }

        qualitySettingsManager?.SetQualitySettings();
        return true;
    }
}
