using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_loaded": the boot count and whether the remote settings came before the start-up wait ran out.</summary>
public class GameLoadedSchema : ClosedSchema
{
    public GameLoadedSchema(int gameBootCount, bool gameSettingsReceived)
        : base("game_loaded")
    {
        SetDictValue<AnalyticParameterTypes.GameBootCount>(gameBootCount);
        SetDictValue<AnalyticParameterTypes.GameSettingsReceived>(gameSettingsReceived);
    }

    public int GameBootCount => GetDictValue<AnalyticParameterTypes.GameBootCount, int>();

    public bool GameSettingsReceived => GetDictValue<AnalyticParameterTypes.GameSettingsReceived, bool>();
}
