using TarmacBlitz.Engine.Logging;
using ZMServer.Events;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// Owner of the current remote game-settings record. It starts from the shipped record (the built-in defaults when
/// that cannot be read) and asks the game server lazily: a read of the record sends the request when none is in
/// flight and the last success is more than ten minutes old, so the first read asks at once. An older cached answer
/// replaces the record quietly while the live request follows; a live (or young cached) answer replaces it, is
/// written to the disk cache and announced on <see cref="GameSettingsEvents"/> and to analytics. A new player asks
/// again from scratch. The record is replaced whole, never merged. Main thread only.
/// </summary>
public partial class GameSettingsManager : GameSettingsServer.IDelegate
{
    /// <summary>Milliseconds after the last success from which a read requests again.</summary>
    public const int GAME_SETTINGS_REQUEST_DELAY = 600000;

    /// <summary>Cache time-out in milliseconds of a request made while settings are held.</summary>
    public const int GAME_SETTINGS_REQUEST_CACHE_TIME = 540000;

    protected GameSettings m_gameSettings = new();
    protected long m_lastGameSettingsRequestTime;
    protected bool m_requestSent;
    protected bool m_hasSettings;
    protected IDelegate? m_delegate;
    protected GameSettingsServer? m_server;
    protected long m_totalTimeInPause;
    protected long m_lastPauseTime;

    /// <summary>An optional source of the starting record.</summary>
    public interface IDelegate
    {
        GameSettings? GetGameSettings();
    }

    /// <summary>Whether a request is in flight.</summary>
    public bool IsRequestInFlight => m_requestSent;

    /// <summary>Milliseconds spent paused since start.</summary>
    public long TotalTimeInPause => m_totalTimeInPause;

    /// <summary>
    /// Keeps the delegate, listens for new players, makes the settings client and takes the starting record: the
    /// delegate's when it gives one, else the shipped record, else the built-in defaults.
    /// </summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;

        // Once per manager, also if start-up were to call this twice.
        ServerEvents.NewPlayer -= HandleNewPlayer;
        ServerEvents.NewPlayer += HandleNewPlayer;
        m_server = new GameSettingsServer(this);
        m_gameSettings = StartingRecordFromDelegate() ?? LoadBakedGameSettings() ?? new GameSettings();
        SettingsValueGuard.ReplaceUnsafeValues(m_gameSettings);
    }

    /// <summary>The current record; first asks the server when no request is in flight and the last success is over ten minutes old.</summary>
    public GameSettings GetGameSettings()
    {
        if (!m_requestSent && Now() - m_lastGameSettingsRequestTime > GAME_SETTINGS_REQUEST_DELAY)
        {
            RequestGameSettings();
        }

        return m_gameSettings;
    }

    /// <summary>
    /// Asks for the record, letting a cached answer up to nine minutes old stand in while settings are held, and
    /// none otherwise. A request that cannot even be made counts as a failure, so a later read tries again.
    /// </summary>
    public void RequestGameSettings()
    {
        if (m_server is null)
        {
            return;
        }

        m_requestSent = true;
        try
        {
            m_server.GetGameSettings(m_hasSettings ? GAME_SETTINGS_REQUEST_CACHE_TIME : 0);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Remote settings: the settings request could not be made");
            GetGameSettingsFail();
        }
    }

    /// <summary>Whether an answer (cached or live) has been taken.</summary>
    public bool HasSettings() => m_hasSettings;

    /// <summary>A new player has other settings: forget the last success and ask at once, also while a request is in flight.</summary>
    public void HandleNewPlayer(Player player)
    {
        m_lastGameSettingsRequestTime = 0;
        m_hasSettings = false;
        RequestGameSettings();
    }

    /// <summary>Makes the next read ask again, taking no cached answer (once no request is in flight).</summary>
    public void InvalidateSettings()
    {
        m_lastGameSettingsRequestTime = 0;
        m_hasSettings = false;
    }

    /// <summary>Counts the time spent paused, which the settings' arrival time leaves out. Each pause counts once.</summary>
    public void DoOnApplicationPause(bool isPaused)
    {
        var now = Now();
        if (isPaused)
        {
            m_lastPauseTime = now;
        }
        else if (m_lastPauseTime > 0)
        {
            m_totalTimeInPause += now - m_lastPauseTime;
            m_lastPauseTime = 0;
        }
    }

    /// <summary>The record that ships with the game; the one place that says where it comes from.</summary>
    protected virtual GameSettings? LoadBakedGameSettings() => BakedGameSettings.Load();

    /// <summary>The device clock in epoch milliseconds.</summary>
    protected static long Now() => ZMCore.TimeUtils.GetEpochTimeMills();

    private GameSettings? StartingRecordFromDelegate()
    {
        if (m_delegate is null)
        {
            return null;
        }

        try
        {
            return m_delegate.GetGameSettings();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Remote settings: the settings delegate failed to give a starting record");
            return null;
        }
    }
}
