using ZMCore.Utils;

namespace ZMGameSettings;

/// <summary>The remote-settings hub: raised on the main thread each time a new settings record has been taken.</summary>
public static class GameSettingsEvents
{
    public delegate void BasicEvent();

    public static event BasicEvent? GameSettingsUpdated;

    public static void SendGameSettingsUpdatedEvent() => GameSettingsUpdated?.Invoke();

    static GameSettingsEvents() => StaticState.Register(typeof(GameSettingsEvents), ResetForTests);

    internal static void ResetForTests() => GameSettingsUpdated = null;
}
