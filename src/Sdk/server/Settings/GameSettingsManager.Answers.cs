using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;
using ZMServer;
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The three answer paths of the settings request and the arrival event.</summary>
public partial class GameSettingsManager
{
    /// <summary>
    /// A live answer, or a cached one young enough to stand in for it: the request has ended and settings are held
    /// from now. When the answer carries a record (a helper object, else the "settings" hit), that record becomes
    /// the current one, the disk cache is written, <see cref="GameSettingsEvents.GameSettingsUpdated"/> is raised
    /// and "game_settings_received" is sent, in that order; an answer without one leaves the record alone.
    /// </summary>
    public void GetGameSettingsSuccess(ResponseObjectHandler? handler)
    {
        m_requestSent = false;
        m_hasSettings = true;
        m_lastGameSettingsRequestTime = Now();

        var record = handler?.GetHelperObject<GameSettings>() ?? handler?.GetHit<GameSettings>(GameSettingsRequest.SETTINGS_OBJECT_ID);
        if (record is null)
        {
            return;
        }

        Take(record);
        WriteOutCache();

        // A failing listener must not keep the arrival event from going out.
        GuardedCall.Invoke(GameSettingsEvents.SendGameSettingsUpdatedEvent, "Remote settings: a listener of the settings update failed");
        SendGameSettingsReceivedAnalyticEvent();
    }

    /// <summary>
    /// A cached answer older than the request allows: settings are held, and its record (the "settings" hit, else
    /// a helper object) becomes the current one at once. No event: the live request is still in flight.
    /// </summary>
    public void GetGameSettingsCache(ResponseObjectHandler? handler)
    {
        m_hasSettings = true;
        var record = handler?.GetHit<GameSettings>(GameSettingsRequest.SETTINGS_OBJECT_ID) ?? handler?.GetHelperObject<GameSettings>();
        if (record is not null)
        {
            Take(record);
        }
    }

    /// <summary>The request ended without an answer; the record stays and the next read may ask again.</summary>
    public void GetGameSettingsFail() => m_requestSent = false;

    /// <summary>Waits while a request is in flight, then reads the record once (which asks again when due).</summary>
    public IEnumerator RepeatGameSettings()
    {
        while (m_requestSent)
        {
            yield return null;
        }

        GetGameSettings();
    }

    /// <summary>
    /// "game_settings_received" with the milliseconds from the start of the settings wait to now, less the time
    /// spent paused (0 before the wait began), and the boot count; only with usage statistics and analytics.
    /// </summary>
    public void SendGameSettingsReceivedAnalyticEvent()
    {
        var useStats = Canopy.Core?.GetUseStats();
        var analytics = Canopy.Analytics;
        if (useStats is null || analytics is null)
        {
            return;
        }

        try
        {
            var loadingStart = ZMLoadGameSettings.LoadingStartTime;
            var duration = loadingStart == -1 ? 0f : Now() - loadingStart - m_totalTimeInPause;
            analytics.AddEvent(new GameSettingsReceivedSchema(duration, useStats.GetNumberOfBoots()));
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Remote settings: the \"game_settings_received\" event could not be sent");
        }
    }

    private void Take(GameSettings record)
    {
        SettingsValueGuard.ReplaceUnsafeValues(record);
        m_gameSettings = record;
    }

    private static void WriteOutCache()
    {
        try
        {
            Canopy.Server?.WriteOutCache();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Remote settings: the server cache could not be written after new settings");
        }
    }
}
