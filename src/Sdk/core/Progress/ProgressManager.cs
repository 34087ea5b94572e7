using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;
using State = ZMAnalytics.GameLevelProgressSchema.ProgressState;

namespace ZMGameCore;

/// <summary>
/// The player's place in the level structure (a level made of stages) and the reporting of every stage start,
/// completion and failure as a level-progress analytics event with the time spent and the advertisement time
/// watched in it. A pause banks the running stage's time in save data, so an interrupted process loses only the
/// time since the last pause. Values live in bucket "BUCKET_GAME_CORE" through the core facade; without save data
/// reads give 0 and writes are skipped. Main thread only.
/// </summary>
public class ProgressManager
{
    /// <summary>Older keys an earlier build kept the level and stage under; no bucket declares them any more.</summary>
    public const string OLD_LEVEL_KEY = "progress_manager_level";
    public const string OLD_STAGE_KEY = "progress_manager_stage";

    protected long m_levelStartTime;
    protected long m_levelDurationUntilPause;
    protected long m_levelProgressTime;
    protected long m_totalLevelProgressDuration;
    protected long m_totalLevelAdWatchedDuration;
    protected long m_adWatchedDurationPerLevel;
    protected bool m_stageStarted;
    protected string? m_currentLevelId;
    protected UseStatsManager? m_useStatsManager;

    public ProgressManager()
    {
        CurrentLevel = GetInt(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX);
        CurrentStage = GetInt(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX);
        m_useStatsManager = Canopy.Core?.GetUseStats();
        MigrateOldKeys();
        LastActiveLevel = GetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX);
        LastActiveStage = GetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX);
        UseStatsManager.OnAdDisplayedDurationEvent += HandleAdDisplayed;
    }

    public int CurrentLevel { get; set; }

    public int CurrentStage { get; set; }

    public int LastActiveLevel { get; set; }

    public int LastActiveStage { get; set; }

    /// <summary>A stage is running (started and not yet completed or failed).</summary>
    public bool IsStageStarted => m_stageStarted;

    /// <summary>Starts a stage; negative numbers mean the current one. The saved last-active values are the current level and stage.</summary>
    public virtual void StartStage(int stageNumber = -1, int levelNumber = -1, string? levelId = null)
    {
        if (GetBool(BucketGameCore.LAST_STAGE_COMPLETED))
        {
            SetLong(BucketGameCore.CURRENT_LEVEL_DURATION, 0);
            SetLong(BucketGameCore.CURRENT_LEVEL_AD_WATCHED_DURATION, 0);
            SetBool(BucketGameCore.LAST_STAGE_COMPLETED, false);
        }

        var stage = stageNumber < 0 ? CurrentStage : stageNumber;
        var level = levelNumber < 0 ? CurrentLevel : levelNumber;
        m_levelDurationUntilPause = 0;
        m_levelProgressTime = 0;
        m_totalLevelProgressDuration = 0;
        m_adWatchedDurationPerLevel = 0;
        m_stageStarted = true;
        m_levelStartTime = TimeUtils.GetEpochTimeMills();

        LastActiveLevel = CurrentLevel;
        LastActiveStage = CurrentStage;
        SetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_LEVEL_INDEX, LastActiveLevel);
        SetInt(BucketGameCore.LAST_ACTIVE_PROGRESS_MANAGER_STAGE_INDEX, LastActiveStage);

        SendLevelProgressEvent(level, stage, State.START, 0, 0, -1, levelId);
        GameCoreEvents.SendGameStageStartedEvent();
    }

    /// <summary>
    /// Completes a stage: the stage index moves on, and when <paramref name="levelSize"/> is above 0 and the
    /// stage index reaches it, the level moves on too (the answer is then true).
    /// </summary>
    public virtual bool CompleteStage(int levelSize = 1, int score = -1, int stageNumber = -1, string? levelId = null)
    {
        var level = CurrentLevel;
        var stage = stageNumber < 0 ? CurrentStage : stageNumber;
        m_stageStarted = false;
        ComputeTotals();

        OverrideStage(CurrentStage + 1);
        GameCoreEvents.SendGameStageCompletedEvent();
        var levelCompleted = false;
        if (levelSize > 0 && CurrentStage >= levelSize)
        {
            OverrideStage(0);
            OverrideLevel(CurrentLevel + 1);
            GameCoreEvents.SendLevelCompletedEvent();
            levelCompleted = true;
        }

        SendLevelProgressEvent(level, stage, State.COMPLETE, m_totalLevelProgressDuration, m_totalLevelAdWatchedDuration, score, levelId);
        return levelCompleted;
    }

    /// <summary>Fails a stage; level and stage stay as they are.</summary>
    public virtual void FailStage(int score = -1, int stageNumber = -1, string? levelId = null)
    {
        var stage = stageNumber < 0 ? CurrentStage : stageNumber;
        m_stageStarted = false;
        ComputeTotals();
        GameCoreEvents.SendGameStageFailedEvent();
        SendLevelProgressEvent(CurrentLevel, stage, State.FAIL, m_totalLevelProgressDuration, m_totalLevelAdWatchedDuration, score, levelId);
    }

    /// <summary>Reports a quit with the totals of the last completion or failure.</summary>
    public virtual void QuitStage(int score = -1, int stageNumber = -1, string? levelId = null)
    {
        var stage = stageNumber < 0 ? CurrentStage : stageNumber;
        SendLevelProgressEvent(CurrentLevel, stage, State.QUIT, m_totalLevelProgressDuration, m_totalLevelAdWatchedDuration, score, levelId);
    }

    public void OverrideLevel(int level)
    {
        CurrentLevel = level;
        SetInt(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, level);
    }

    public void OverrideStage(int stage)
    {
        CurrentStage = stage;
        SetInt(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, stage);
    }

    /// <summary>A pause banks the running stage's time and advertisement time; a resume restarts its clock, so paused time never counts.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (!m_stageStarted)
        {
            return;
        }

        var now = TimeUtils.GetEpochTimeMills();
        if (pause)
        {
            m_levelDurationUntilPause = now - m_levelStartTime;
            SetLong(BucketGameCore.CURRENT_LEVEL_DURATION, GetLong(BucketGameCore.CURRENT_LEVEL_DURATION) + m_levelDurationUntilPause);
            SetLong(BucketGameCore.CURRENT_LEVEL_AD_WATCHED_DURATION, GetLong(BucketGameCore.CURRENT_LEVEL_AD_WATCHED_DURATION) + m_adWatchedDurationPerLevel);
            m_adWatchedDurationPerLevel = 0;
        }
        else
        {
            m_levelStartTime = now;
        }
    }

    /// <summary>
    /// The attempt count reported with a progress event: 0 for the first event of a new level id, one more for
    /// each later start of the same level; 0 without a level id or without usage statistics.
    /// </summary>
    public int GetLevelAttemptCount(string? levelId, State state)
    {
        var useStats = m_useStatsManager;
        if (useStats is null)
        {
            return 0;
        }

        m_currentLevelId = useStats.GetLevelClientIDFromBucket();
        if (string.IsNullOrEmpty(levelId))
        {
            return 0;
        }

        if (string.IsNullOrEmpty(m_currentLevelId))
        {
            useStats.SetLevelClientID(levelId);
            m_currentLevelId = string.Empty;
        }

        if (levelId != m_currentLevelId)
        {
            if (useStats.GetLevelAttemptCount(levelId) < 0)
            {
                useStats.SaveGameSessionValues(levelId, 0);
                return 0;
            }

            m_currentLevelId = levelId;
        }

        var counter = useStats.GetLevelAttemptCount(m_currentLevelId);
        if (state != State.START)
        {
            return counter;
        }

        useStats.SaveGameSessionValues(m_currentLevelId, counter + 1);
        return counter + 1;
    }

    protected void SendLevelProgressEvent(
        int level, int stage, State state, long levelProgressDuration, long levelAdWatchedDuration, int score, string? levelId)
    {
        Log.Info($"[USERSTATS] SendLevelProgressEvent   level: {level} , stage: {stage} state: {state} levelId: {levelId}");
        var attempts = GetLevelAttemptCount(levelId, state);
        var averageFps = m_useStatsManager?.GetAverageFPSPerStage() ?? 0f;
        InstantAnalytics.Send(new GameLevelProgressSchema(level, stage, state, attempts, levelId, levelProgressDuration, levelAdWatchedDuration, averageFps));
    }

    /// <summary>Advertisement time is added up over the stage, one advertisement after another.</summary>
    private void HandleAdDisplayed(long durationMs) => m_adWatchedDurationPerLevel += Math.Max(0, durationMs);

    /// <summary>The stage's totals; advertisement time counts into the stage time. The banked accumulators are stale afterwards.</summary>
    private void ComputeTotals()
    {
        var now = TimeUtils.GetEpochTimeMills();
        m_levelProgressTime = now;
        m_totalLevelAdWatchedDuration = GetLong(BucketGameCore.CURRENT_LEVEL_AD_WATCHED_DURATION) + m_adWatchedDurationPerLevel;
        m_totalLevelProgressDuration = (now - m_levelStartTime) + GetLong(BucketGameCore.CURRENT_LEVEL_DURATION) + m_totalLevelAdWatchedDuration;
        SetBool(BucketGameCore.LAST_STAGE_COMPLETED, true);
    }

    /// <summary>Takes a higher level (and stage) kept under the older keys; a key no bucket declares reads 0, so nothing changes.</summary>
    private void MigrateOldKeys()
    {
        var oldLevel = GetInt(OLD_LEVEL_KEY);
        var oldStage = GetInt(OLD_STAGE_KEY);
        if (CurrentLevel < oldLevel)
        {
            OverrideLevel(oldLevel);
        }

        if (CurrentStage < oldStage && CurrentLevel == oldLevel)
        {
            OverrideStage(oldStage);
        }
    }

    private static int GetInt(string key) => Canopy.Core?.GetInt(key, 0) ?? 0;

    private static void SetInt(string key, int value) => Canopy.Core?.SetInt(key, value);

    private static long GetLong(string key) => Canopy.Core?.GetLong(key, 0) ?? 0;

    private static void SetLong(string key, long value) => Canopy.Core?.SetLong(key, value);

    private static bool GetBool(string key) => Canopy.Core?.GetBool(key, false) ?? false;

    private static void SetBool(string key, bool value) => Canopy.Core?.SetBool(key, value);
}
