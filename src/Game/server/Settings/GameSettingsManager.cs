namespace ZMGameSettings;

/// <summary>Owner of the current remote settings record; the requests and answers are filled in with remote settings.</summary>
public class GameSettingsManager
{
    /// <summary>An optional source of the starting record.</summary>
    public interface IDelegate
    {
        GameSettings GetGameSettings();
    }

    protected IDelegate? m_delegate;
    protected GameSettings m_gameSettings = new();
    protected bool m_hasSettings;

    /// <summary>Whether an answer (cached or live) has been taken.</summary>
    public bool HasSettings => m_hasSettings;

    public void Initialise(IDelegate? del) => m_delegate = del;

    public GameSettings GetGameSettings() => m_gameSettings;

    public void DoOnApplicationPause(bool pause)
    {
    }
}
