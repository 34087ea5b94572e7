using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMGameSettings;

/// <summary>
/// The switch of first-time guidance and the delay of the control reminder. While the game runs, the remote block
/// "ftueSettings" replaces the authored one once a record carries it, and stays.
/// </summary>
public sealed class FTUEConfig : GenericConfig<FTUEConfig>
{
    [JsonInclude]
    private FTUESettings m_settings = new();

    /// <summary>The settings in use: the remote block while the game runs and the record has one, else the kept one.</summary>
    [JsonIgnore]
    public FTUESettings FTUESettings
    {
        get
        {
            if (GameRuntime.HasCurrent && Canopy.GameSettings?.GetGameSettings()?.ftueSettings is { } remote)
            {
                m_settings = remote;
            }

            return m_settings;
        }
    }

    public override IEnumerable<string> Validate()
    {
        if (!(m_settings.timerReminder >= 0f))
        {
            yield return $"m_settings.timerReminder is {m_settings.timerReminder}: the reminder's delay is seconds, 0 or more";
        }
    }
}
