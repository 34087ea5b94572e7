namespace ZMAnalytics;

/// <summary>The instant event "game_loaded": the boot count and whether the remote settings came before the start-up wait ran out.</summary>
public class GameLoadedSchema : ClosedSchema
{
    public GameLoadedSchema(int gameBootCount, bool gameSettingsReceived)
        : base("game_loaded")
    {
        GameBootCount = gameBootCount;
        GameSettingsReceived = gameSettingsReceived;
    }

    public int GameBootCount { get; }

    public bool GameSettingsReceived { get; }
}
