using ZMCore.Utils;

namespace ZMCore;

public partial class UseStatsManager
{
    public int GetTotalNumberOfPlays() => GetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS);

    public int GetNumberOfPlaysThisBoot() => m_gamesPlayedThisBoot;

    /// <summary>The saved client id of the level last started; "NONE" when absent.</summary>
    public string GetLevelClientIDFromBucket() =>
        m_saveDataManager?.GetString(BucketGameCore.CURRENT_CLIENT_ID, null, NO_LEVEL_CLIENT_ID) ?? NO_LEVEL_CLIENT_ID;

    /// <summary>The saved attempts of a level; -1 when absent.</summary>
    public int GetLevelAttemptCount(string? levelClientID) =>
        m_saveDataManager?.GetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, levelClientID, -1) ?? -1;

    /// <summary>Boots of all versions, this one included (1 during the first run).</summary>
    public int GetNumberOfBoots() => GetInt(BucketUseStats.STATS_BOOT_COUNT);

    public int GetNumberOfBootsThisVersion() => GetInt(BucketUseStats.STATS_BOOT_COUNT_THIS_VERSION);

    public int GetNumberOfSessions() => GetInt(BucketUseStats.STATS_SESSION_COUNT);

    public int GetNumberOfSessionsThisVersion() => GetInt(BucketUseStats.STATS_SESSION_COUNT_THIS_VERSION);

    public int GetInterstitialsWatched() => GetInt(BucketUseStats.INTERSTITIALS_WATCHED);

    public long GetLastSessionFinishedTimeStamp() => GetLong(BucketUseStats.STATS_SESSION_FINISHED_TIME_STAMP);

    /// <summary>Epoch milliseconds of the first start; 0 when unknown.</summary>
    public long GetInstallTime() => GetLong(BucketUseStats.STATS_INSTALL_TIME);

    public long GetTimeSinceInstallTime() => Now - GetInstallTime();

    public DateTime DateTimeSinceInstall() => TimeUtils.GetDateTimeFromEpochTime(GetInstallTime());

    /// <summary>Whole days from the install to now, both in UTC.</summary>
    public int NumberOfDaysSinceInstall() => (TimeUtils.UtcNow - DateTimeSinceInstall()).Days;

    /// <summary>Calendar days from the install date to today, both UTC dates.</summary>
    public int NumberOfDaysSinceInstallIgnoringTime() => (TimeUtils.UtcNow.Date - DateTimeSinceInstall().Date).Days;

    /// <summary>The running version differs from the one first installed.</summary>
    public bool GetHasBeenUpdated() => Application.GetApplicationVersion() != GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION);

    public long GetSessionStartTime() => m_sessionStartTime;

    public long GetTimeSinceSessionStartTime() => Now - m_sessionStartTime;

    /// <summary>All foreground intervals ever, the current one included while focus is held.</summary>
    public long GetAccumulativeSessionTime()
    {
        var saved = GetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME);
        return m_paused ? saved : saved + (Now - m_sessionStartTime);
    }

    public long GetAccumulativeSessionTimeSeconds() => GetAccumulativeSessionTime() / 1000;

    /// <summary>Gameplay time of this session: the closed intervals plus the open one (none while an advertisement shows or focus is lost).</summary>
    public long GetSessionGameplayDuration() =>
        m_lastUpdatedSessionGameplayDuration + (m_gameplayRunning ? Now - m_gameplayResumeTimeStamp : 0);

    public long GetTotalSessionDuration() => GetSessionGameplayDuration() + m_currentSessionAdWatchedDuration;

    public long GetSessionAdWatchedDuration() => m_currentSessionAdWatchedDuration;

    public long GetSessionInterstitialAdWatchedDuration() => m_sessionInterstitialAdWatchedDuration;

    public long GetSessionRewardAdWatchedDuration() => m_sessionRewardAdWatchedDuration;

    /// <summary>The timeline itself, in the order the intervals ended.</summary>
    public List<TimeEvent> GetEventsTimeline() => m_eventsTimeline;

    /// <summary>Bytes per second of the last bandwidth test; 0 until measured.</summary>
    public float GetDownloadSpeed() => m_bandwidthTest?.GetBandWidthTestDownloadSpeed() ?? 0f;

    public float GetAverageFPSPerStage() => m_framerateTest?.GetAverageFPS() ?? 0f;

    public int GetAvailableDiskSpaceInMB() => m_memoryInfoTest?.GetAvailableDiskSpaceInMB() ?? 0;

    public int GetAvailableRAMSpaceInMB() => m_memoryInfoTest?.GetAvailableRAMSpaceInMB() ?? 0;

    private int GetInt(string key) => m_saveDataManager?.GetInt(key, null, 0) ?? 0;

    private void SetInt(string key, int value) => m_saveDataManager?.SetInt(key, null, value);

    private void Increment(string key) => SetInt(key, GetInt(key) + 1);

    private long GetLong(string key) => m_saveDataManager?.GetLong(key, null, 0) ?? 0;

    private void SetLong(string key, long value) => m_saveDataManager?.SetLong(key, null, value);

    private string GetString(string key) => m_saveDataManager?.GetString(key, null, string.Empty) ?? string.Empty;

    private void SetString(string key, string value) => m_saveDataManager?.SetString(key, null, value);
}
