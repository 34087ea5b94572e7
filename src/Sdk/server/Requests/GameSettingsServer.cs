namespace ZMServer.Requests;

/// <summary>The settings manager's server client: asks for the settings record and hands the three outcomes to its delegate.</summary>
public class GameSettingsServer : BaseServer
{
    private readonly IDelegate? m_delegate;

    public GameSettingsServer(IDelegate? myDelegate)
    {
        m_delegate = myDelegate;
    }

    /// <summary>Where the outcomes go, in slot order: a live (or young cached) answer, an older cached answer, a failure.</summary>
    public interface IDelegate
    {
        void GetGameSettingsSuccess(ResponseObjectHandler? handler);

        void GetGameSettingsCache(ResponseObjectHandler? handler);

        void GetGameSettingsFail();
    }

    /// <summary>Requests the record; a cached answer younger than <paramref name="cacheTimeout"/> ms stands in for it.</summary>
    public void GetGameSettings(int cacheTimeout)
    {
        var options = new BaseOptions { cacheTimeOut = cacheTimeout };
        GameSettingsRequest.RequestGameSettings(options, GameSettingsFailCallback, GameSettingsSuccessCallback, GameSettingsCacheCallback);
    }

    public void GameSettingsSuccessCallback(ResponseObjectHandler? handler) => m_delegate?.GetGameSettingsSuccess(handler);

    public void GameSettingsCacheCallback(ResponseObjectHandler? handler) => m_delegate?.GetGameSettingsCache(handler);

    /// <summary>The error table is not needed: the manager only learns that the request ended.</summary>
    public void GameSettingsFailCallback(Dictionary<string, object?> errorTable) => m_delegate?.GetGameSettingsFail();
}
