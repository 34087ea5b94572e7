using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The facts about how the application is used: boots and foreground sessions (in total and since the version
/// last changed), plays, the install time and version, the current session's foreground, gameplay and
/// advertisement time with its timeline of advertisements and pauses, the level last started and its attempts,
/// and the device probes' results. Start-up makes it right after the save data, forwards focus changes to it and,
/// on regaining focus, asks it to check the analytics session. All times are device-clock epoch milliseconds.
/// Main thread only.
/// </summary>
public partial class UseStatsManager
{
    public const string NO_LEVEL_CLIENT_ID = "NONE";

    protected SaveDataManager? m_saveDataManager;
    protected int m_gamesPlayedThisBoot;
    protected List<TimeEvent> m_eventsTimeline;
    protected BandwidthTest? m_bandwidthTest;
    protected FramerateTest? m_framerateTest;
    protected MemoryInfoTest? m_memoryInfoTest;
    protected string m_currentSessionID = string.Empty;
    protected long m_sessionStartTime;
    protected long m_adStartedTime;
    protected long m_pauseStartTime;
    protected long m_gameplayResumeTimeStamp;
    protected long m_currentSessionAdWatchedDuration;
    protected long m_lastUpdatedSessionGameplayDuration;
    protected long m_sessionInterstitialAdWatchedDuration;
    protected long m_sessionRewardAdWatchedDuration;
    protected bool m_paused;
    protected bool m_adStarted;

    // The gameplay interval from m_gameplayResumeTimeStamp is open: no advertisement shows and focus is held.
    private bool m_gameplayRunning;
    private bool m_initialised;

    public UseStatsManager()
    {
        m_eventsTimeline = [];
        m_sessionStartTime = Now;
    }

    /// <summary>Raised with the duration in milliseconds when a full-screen advertisement ends.</summary>
    public static event Action<long>? OnAdDisplayedDurationEvent;

    /// <summary>Client id of the current level; "NONE" when unknown.</summary>
    public string LevelClientId { get; protected set; } = NO_LEVEL_CLIENT_ID;

    /// <summary>Attempts of the current level; -1 when unknown.</summary>
    public int LevelAttemptCount { get; protected set; } = -1;

    private static long Now => TimeUtils.GetEpochTimeMills();

    /// <summary>
    /// Keeps the store, listens to the advertisement events, makes the probes and counts this boot. The engine
    /// reports no focus event at launch, so the launch's foreground session is counted here as well.
    /// </summary>
    public void Initialise(SaveDataManager saveDataManager)
    {
        if (m_initialised)
        {
            return;
        }

        m_initialised = true;
        m_saveDataManager = saveDataManager;
        AdEvents.OnFullscreenAdStartedEvent += HandleAdStartedEvent;
        AdEvents.OnFullscreenAdFinishedEvent += HandleAdCompletedEvent;
        m_bandwidthTest = new BandwidthTest();
        m_framerateTest = new FramerateTest();
        m_memoryInfoTest = new MemoryInfoTest();

        var now = Now;
        if (GetLong(BucketUseStats.STATS_INSTALL_TIME) == 0)
        {
            SetLong(BucketUseStats.STATS_INSTALL_TIME, now);
        }

        Increment(BucketUseStats.STATS_BOOT_COUNT);
        var version = Application.GetApplicationVersion();
        if (GetString(BucketUseStats.CURRENT_INSTALL_VERSION) != version)
        {
            SetInt(BucketUseStats.STATS_SESSION_COUNT_THIS_VERSION, 0);
            SetInt(BucketUseStats.STATS_BOOT_COUNT_THIS_VERSION, 0);
            SetString(BucketUseStats.CURRENT_INSTALL_VERSION, version);
        }

        Increment(BucketUseStats.STATS_BOOT_COUNT_THIS_VERSION);
        if (string.IsNullOrEmpty(GetString(BucketUseStats.ORIGINAL_INSTALL_VERSION)))
        {
            SetString(BucketUseStats.ORIGINAL_INSTALL_VERSION, version);
        }

        m_gameplayResumeTimeStamp = now;
        m_gameplayRunning = true;
        SetupGameSessionValues();
        CountSession(now);
    }

    /// <summary>Every focus change: losing focus ends the foreground interval, regaining it starts a new session.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        m_bandwidthTest?.DoOnApplicationPause(paused);
        var now = Now;
        if (paused)
        {
            m_memoryInfoTest?.PerformMemoryInfoTests();
            SetLong(BucketUseStats.STATS_SESSION_FINISHED_TIME_STAMP, now);
            SetLong(BucketUseStats.ACCUMULATIVE_SESSION_TIME, GetAccumulativeSessionTime());
            if (!m_adStarted)
            {
                m_pauseStartTime = now;
                UpdateGameplayTime();
            }
        }
        else
        {
            CountSession(now);
            if (!m_adStarted)
            {
                // A resume without a pause before it has no pause to record.
                if (m_pauseStartTime > 0)
                {
                    m_eventsTimeline.Add(new TimeEvent(m_pauseStartTime, now, TimeEventType.PAUSE));
                }

                ResumeGameplay(now);
            }
        }

        m_paused = paused;
    }

    /// <summary>
    /// When the analytics session id differs from the one last seen, the session sums and the timeline start
    /// again and the answer is true. The new id is adopted by the next gameplay update.
    /// </summary>
    public bool CheckSessionIDChanged()
    {
        if (m_currentSessionID == AnalyticsManager.SESSION_ID)
        {
            return false;
        }

        m_adStartedTime = 0;
        m_currentSessionAdWatchedDuration = 0;
        m_lastUpdatedSessionGameplayDuration = 0;
        m_sessionInterstitialAdWatchedDuration = 0;
        m_sessionRewardAdWatchedDuration = 0;
        m_eventsTimeline.Clear();
        return true;
    }

    /// <summary>A full-screen advertisement starts: the gameplay interval closes and the advertisement's time starts.</summary>
    public void HandleAdStartedEvent(string providerBaseName)
    {
        m_adStarted = true;
        m_currentSessionID = AnalyticsManager.SESSION_ID;
        UpdateGameplayTime();
        m_adStartedTime = Now;
    }

    /// <summary>
    /// A full-screen advertisement ends: its time is added to the session and, for interstitials and rewarded
    /// advertisements, to the timeline. A completion without a start (or a second one) is ignored.
    /// </summary>
    public void HandleAdCompletedEvent(AdType adType)
    {
        if (!m_adStarted)
        {
            return;
        }

        var now = Now;
        var end = CheckSessionIDChanged() ? 0 : now;
        var duration = end - m_adStartedTime;
        switch (adType)
        {
            case AdType.REWARD:
                m_sessionRewardAdWatchedDuration += duration;
                m_eventsTimeline.Add(new TimeEvent(m_adStartedTime, end, TimeEventType.REWARD));
                break;
            case AdType.INTERSTITIAL:
                m_sessionInterstitialAdWatchedDuration += duration;
                m_eventsTimeline.Add(new TimeEvent(m_adStartedTime, end, TimeEventType.INTERSTITIAL));
                break;
        }

        OnAdDisplayedDurationEvent?.Invoke(duration);
        m_currentSessionAdWatchedDuration += duration;
        m_adStarted = false;
        ResumeGameplay(now);
    }

    /// <summary>One more run started: this boot's and the saved count, then the new-play event.</summary>
    public void RecordANewPlay()
    {
        m_gamesPlayedThisBoot++;
        Increment(BucketUseStats.TOTAL_NUMBER_OF_PLAYS);
        CoreEvents.SendNewPlayRecordedEvent();
    }

    /// <summary>Sets the in-memory level id ("NONE" for none or empty); nothing is saved.</summary>
    public void SetLevelClientID(string? levelClientId) =>
        LevelClientId = string.IsNullOrEmpty(levelClientId) ? NO_LEVEL_CLIENT_ID : levelClientId;

    /// <summary>Keeps and saves the level id and its attempt count.</summary>
    public void SaveGameSessionValues(string levelClientID, int levelAttempt)
    {
        LevelClientId = levelClientID;
        SetString(BucketGameCore.CURRENT_CLIENT_ID, levelClientID);
        LevelAttemptCount = levelAttempt;
        m_saveDataManager?.SetInt(BucketGameCore.LEVEL_ATTEMPT_COUNT, LevelClientId, levelAttempt);
    }

    /// <summary>Reads the level id and its attempt count back from save data.</summary>
    public void SetupGameSessionValues()
    {
        LevelClientId = GetLevelClientIDFromBucket();
        LevelAttemptCount = GetLevelAttemptCount(LevelClientId);
    }

    static UseStatsManager() => StaticState.Register(typeof(UseStatsManager), ResetForTests);

    internal static void ResetForTests() => OnAdDisplayedDurationEvent = null;

    /// <summary>Closes the open gameplay interval into the session sum and adopts the analytics session id.</summary>
    protected void UpdateGameplayTime()
    {
        m_currentSessionID = AnalyticsManager.SESSION_ID;
        if (m_gameplayRunning)
        {
            m_lastUpdatedSessionGameplayDuration += Now - m_gameplayResumeTimeStamp;
            m_gameplayRunning = false;
        }
    }

    private void ResumeGameplay(long now)
    {
        m_gameplayResumeTimeStamp = now;
        m_gameplayRunning = true;
    }

    private void CountSession(long now)
    {
        Increment(BucketUseStats.STATS_SESSION_COUNT);
        Increment(BucketUseStats.STATS_SESSION_COUNT_THIS_VERSION);
        m_sessionStartTime = now;
    }
}
