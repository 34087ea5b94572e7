using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_settings_received": how long the settings took after loading began, and the boot count.</summary>
public class GameSettingsReceivedSchema : ClosedSchema
{
    public GameSettingsReceivedSchema(float gameSettingsDuration, int gameBootCount)
        : base("game_settings_received")
    {
        SetDictValue<AnalyticParameterTypes.GameSettingsDuration>(gameSettingsDuration);
        SetDictValue<AnalyticParameterTypes.GameBootCount>(gameBootCount);
    }

    /// <summary>"game_settings_duration": milliseconds, 0 when loading had not begun.</summary>
    public float GameSettingsDuration => GetDictValue<AnalyticParameterTypes.GameSettingsDuration, float>();

    /// <summary>"game_boot_count".</summary>
    public int GameBootCount => GetDictValue<AnalyticParameterTypes.GameBootCount, int>();
}
