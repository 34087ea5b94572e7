using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

namespace ZMAnalytics;

/// <summary>
/// The single entry of the analytics pipeline. It keeps the game session id that stamps every event, holds open
/// events until they are closed or the session is flushed, and hands every finished event to each registered
/// provider in turn. Providers are chosen once, at start-up, from the remote "firehoseSettings" block: the HTTP
/// sender and the debug provider when it is enabled, none otherwise (every event is then dropped). A provider that
/// fails is skipped for that call; analytics never raise to their callers. Main thread only.
/// </summary>
public partial class AnalyticsManager
{
    /// <summary>Milliseconds after the end of a session within which a resume keeps its session id.</summary>
    public const long SESSION_KEEP_WINDOW_MS = 120000;

    // The engine's analytics session number: one per process run.
    private static readonly long s_engineSessionNumber = Random.Shared.NextInt64(1, long.MaxValue);

    protected readonly List<BaseProvider> m_providersList = [];

    /// <summary>The current game session id, stamped into every event as "game_session_id".</summary>
    public static string SESSION_ID { get; protected internal set; } = string.Empty;

    /// <summary>The engine's analytics session number as decimal text, stamped into every event as "app_session_id".</summary>
    public static string ENGINE_SESSION_ID { get; protected internal set; } = string.Empty;

    /// <summary>Device epoch milliseconds when the current session started (0 before the first).</summary>
    public static long PREVIOUS_SESSION_START_TIME { get; protected internal set; }

    /// <summary>Device epoch milliseconds when the last session ended (0 before the first).</summary>
    public static long PREVIOUS_SESSION_END_TIME { get; protected internal set; }

    /// <summary>The application id of the prototype configuration; empty without one.</summary>
    public static string ZEMLO_APP_ID { get; protected internal set; } = string.Empty;

    /// <summary>The providers events go to, in registration order.</summary>
    public IReadOnlyList<BaseProvider> Providers => m_providersList;

    public static string GetGameSessionID() => SESSION_ID;

    public static string GetEngineSessionID() => ENGINE_SESSION_ID;

    public static string GetZemloAppID() => ZEMLO_APP_ID;

    /// <summary>
    /// Start-up: the application id, a session id, the providers when the current settings record enables the HTTP
    /// sender, and the install event. The user id is not used.
    /// </summary>
    public void Initialize(string? userId, PrototypeConfig? prototypeConfig)
    {
        ZEMLO_APP_ID = prototypeConfig?.zemloAppID ?? string.Empty;
        TryGenerateNewSessionID(false);
        if (CurrentFirehoseSettings()?.enabled == true)
        {
            RegisterProvider(new FirehoseProvider());
            RegisterProvider(new DebugProvider());
        }
        else
        {
            Log.Info("Analytics: the settings record does not enable the event sender; events are dropped for the rest of this run.");
        }

        TrySendPlayerInstallEvent();
    }

    public void RegisterProvider(BaseProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        m_providersList.Add(provider);
    }

    /// <summary>Logs a finished event at once.</summary>
    public virtual void AddInstantEvent(ClosedSchema baseSchema) => LogEvent(baseSchema);

    /// <summary>Hands the event to every provider in order; one that throws is skipped and the next still gets it.</summary>
    public void LogEvent(BaseSchema? schema) => Deliver(schema);

    /// <summary>Closes every open event, then lets each provider send or keep what it holds.</summary>
    public virtual void FlushSession()
    {
        CloseAnyOpenEvents();
        for (var i = 0; i < m_providersList.Count; i++)
        {
            var provider = m_providersList[i];
            try
            {
                provider.FlushSession();
            }
            catch (Exception ex)
            {
                Log.Error($"Analytics: the {provider.GetType().Name} failed to flush ({ex.GetType().Name}: {ex.Message}); the other providers still flush.");
            }
        }
    }

    /// <summary>Tells each provider that the application is being suspended (true) or is back (false).</summary>
    public void AppSuspendHasBegun(bool suspend)
    {
        for (var i = 0; i < m_providersList.Count; i++)
        {
            var provider = m_providersList[i];
            try
            {
                provider.AppSuspendHasBegun(suspend);
            }
            catch (Exception ex)
            {
                Log.Error($"Analytics: the {provider.GetType().Name} failed to take the suspension ({ex.GetType().Name}: {ex.Message}); it is skipped.");
            }
        }
    }

    /// <summary>A pause ends the session (its end event, then a flush); a resume starts one (kept within the keep window).</summary>
    public void DoOnApplicationPause(bool paused)
    {
        if (paused)
        {
            HandleSessionIDEnd();
            SessionEndEvent();
            FlushSession();
        }
        else
        {
            TryGenerateNewSessionID(true);
            SessionStartEvent();
        }
    }

    public void DoOnApplicationQuit() => FlushSession();

    /// <summary>
    /// Keeps the session id when the last session ended at most <see cref="SESSION_KEEP_WINDOW_MS"/> ago; otherwise
    /// makes a new one, the upper-case MD5 of the vendor id and the time. The session starts now; a cold start
    /// also ends it now, so that the times are never left apart.
    /// </summary>
    public void TryGenerateNewSessionID(bool fromPauseEvent)
    {
        var now = TimeUtils.GetEpochTimeMills();
        var start = PREVIOUS_SESSION_START_TIME;
        var end = PREVIOUS_SESSION_END_TIME;
        var keep = !string.IsNullOrEmpty(SESSION_ID) && !(start == 0 && end == 0) && end >= start && now - end <= SESSION_KEEP_WINDOW_MS;
        if (!keep)
        {
            SESSION_ID = Encryption.CalculateMD5Hash(VendorID.get() + TimeUtils.GetEpochTimeMills().ToString(CultureInfo.InvariantCulture));
        }

        PREVIOUS_SESSION_START_TIME = now;
        if (!fromPauseEvent)
        {
            PREVIOUS_SESSION_END_TIME = now;
        }

        ENGINE_SESSION_ID = s_engineSessionNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void HandleSessionIDEnd() => PREVIOUS_SESSION_END_TIME = TimeUtils.GetEpochTimeMills();

    /// <summary>
    /// Logs "player_install" once per installation. The flag is set only once a provider took the event, so a first
    /// start without providers sends it at a later start that has them.
    /// </summary>
    public void TrySendPlayerInstallEvent()
    {
        if (Canopy.Core is not { } core || core.GetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, false))
        {
            return;
        }

        if (Deliver(new PlayerInstallSchema()) > 0)
        {
            core.SetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, true);
        }
    }

    public void SessionStartEvent() => LogEvent(new SessionSchema(SessionSchema.State.STARTED));

    public void SessionEndEvent() => LogEvent(new SessionSchema(SessionSchema.State.ENDED));

    static AnalyticsManager() => StaticState.Register(typeof(AnalyticsManager), ResetForTests);

    internal static void ResetForTests()
    {
        SESSION_ID = string.Empty;
        ENGINE_SESSION_ID = string.Empty;
        PREVIOUS_SESSION_START_TIME = 0;
        PREVIOUS_SESSION_END_TIME = 0;
        ZEMLO_APP_ID = string.Empty;
    }

    /// <summary>The remote block of the HTTP sender in the current record; none while absent.</summary>
    protected static ZMGameSettings.FirehoseSettings? CurrentFirehoseSettings() => Canopy.GameSettings?.GetGameSettings()?.firehoseSettings;

    // How many providers took the event without throwing.
    private int Deliver(BaseSchema? schema)
    {
        if (schema is null)
        {
            return 0;
        }

        var took = 0;
        for (var i = 0; i < m_providersList.Count; i++)
        {
            var provider = m_providersList[i];
            try
            {
                provider.LogEvent(schema);
                took++;
            }
            catch (Exception ex)
            {
                Log.Error($"Analytics: the {provider.GetType().Name} failed to take the event {schema.EventName} ({ex.GetType().Name}: {ex.Message}); the other providers still get it.");
            }
        }

        return took;
    }
}
