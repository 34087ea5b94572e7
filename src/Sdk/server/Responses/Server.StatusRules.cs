using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMUserInterface;

namespace ZMServer;

/// <summary>
/// The server's status rules: no connection, processing, redirect, forced upgrade, maintenance and locked user.
/// They pause the queue and put the entry back, or hold it, before its answer is decoded.
/// </summary>
public partial class Server
{
    /// <summary>Real seconds the queue rests after a "processing" answer.</summary>
    public const float PROCESSING_PAUSE_SECONDS = 30f;

    /// <summary>Real seconds before the first new try after an exchange that got no answer; doubled for each one after.</summary>
    public const double NO_CONNECTION_RETRY_SECONDS = 1.0;

    /// <summary>The longest wait between tries of an entry that gets no answer.</summary>
    public const double NO_CONNECTION_RETRY_MAX_SECONDS = 60.0;

    /// <summary>
    /// Applies the status rules to a server request's answer; true when a rule took the entry over (sent again
    /// later, or held while the queue is paused).
    /// </summary>
    public virtual bool CheckServerKnownErrors(HTTP.Request http, QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(entry);
        var response = http.response;
        var status = response?.status ?? NOTHING;
        if (status == NOTHING && string.IsNullOrEmpty(response?.Text))
        {
            RetryWithBackOff(entry, response);
            return true;
        }

        switch (status)
        {
            case PROCESSING:
                Log.Info($"Server: the game server is processing (202); the queue rests {PROCESSING_PAUSE_SECONDS} s.");
                ProcessProcessing();
                RetryQueueItem(entry, true);
                return true;
            case LIVE_REDIRECT_ERROR:
                if (string.IsNullOrEmpty(m_authDetails.authPlayerId))
                {
                    ProcessRedirect();
                }
                else
                {
                    Log.Info($"Server: the game server redirects a known player (421); the queue rests {PROCESSING_PAUSE_SECONDS} s.");
                    ProcessProcessing();
                }

                RetryQueueItem(entry, true);
                return true;
            case VERSION_ERROR:
                Log.Warning("Server: the game server requires a newer version of the game (426); nothing more is sent.");
                ProcessUpdateAvailable();
                return true;
            case MAINTENANCE_ERROR:
            case SOFT_SERVER_MAINTENANCE:
                Log.Warning($"Server: the game server is under maintenance ({status}); requests wait until the next start.");
                m_queuePaused = true;
                RetryQueueItem(entry, true);
                return true;
            case LOCKED:
                Log.Warning("Server: the game server has locked this player (423); nothing more is sent.");
                m_queuePaused = true;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Pauses the queue for <see cref="PROCESSING_PAUSE_SECONDS"/> of real time.</summary>
    public void ProcessProcessing()
    {
        m_queuePaused = true;
        CoroutineHelper.Run(ProcessingPause());
    }

    /// <summary>Moves one environment away from live (live to UAT, UAT to staging), keeps it, and lets the queue go on.</summary>
    public void ProcessRedirect()
    {
        m_queuePaused = true;
        var from = m_currentEnviroment;
        m_currentEnviroment = from switch
        {
            ServerEnviromentID.LIVE => ServerEnviromentID.UAT,
            ServerEnviromentID.UAT => ServerEnviromentID.STAGING,
            _ => from,
        };
        Preferences.SetInt(PREF_ENVIRONMENT, (int)m_currentEnviroment);
        Preferences.Save();
        SetURLForEnviroment();
        Log.Info($"Server: the game server redirected registration (421); environment {from} -> {m_currentEnviroment}.");
        m_queuePaused = false;
    }

    /// <summary>Pauses the queue and shows the force-upgrade popup when the server hook has one.</summary>
    public void ProcessUpdateAvailable()
    {
        m_queuePaused = true;
        if (m_delegate?.GetForceUpgradePopUp() is { } template)
        {
            ShowForceUpgradePopUp(template);
        }
    }

    public void ProcessServerMaintenance() => m_queuePaused = true;

    public void ProcessUserLocked() => m_queuePaused = true;

    /// <summary>Shows the force-upgrade popup from the hook's template under the persistent canvas, with no close callback.</summary>
    protected virtual void ShowForceUpgradePopUp(SceneObject template) => PopUpBase.ShowPopup<UI.PopupForceUpgrade>(template);

    private IEnumerator ProcessingPause()
    {
        yield return new WaitRealSeconds(PROCESSING_PAUSE_SECONDS);
        m_queuePaused = false;
    }

    // No answer at all: sent again without limit, but each try waits twice as long as the one before (capped).
    private void RetryWithBackOff(QueueItem entry, HTTP.Response? response)
    {
        RetryQueueItem(entry, true);
        var delay = Math.Min(NO_CONNECTION_RETRY_SECONDS * Math.Pow(2, entry.connectionFailures), NO_CONNECTION_RETRY_MAX_SECONDS);
        entry.connectionFailures++;
        entry.retryNotBefore = Time.RealtimeSinceStartupAsDouble + delay;
        LogNoAnswer(entry, response, $"it is sent again in {delay} s");
    }

    // The transport's reason is the only trace of why a server cannot be reached; the query stays out (it is signed).
    private static void LogNoAnswer(QueueItem entry, HTTP.Response? response, string outcome) =>
        Log.Warning($"Server: no answer to {entry.request?.method} {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)} ({response?.message ?? "not sent"}); {outcome}.");

    // Whether a pass may send the entry now (an entry waiting out a back-off may not).
    private static bool IsDueNow(QueueItem entry) =>
        entry.status != QueueStatus.REPEAT || entry.retryNotBefore <= Time.RealtimeSinceStartupAsDouble;
}
