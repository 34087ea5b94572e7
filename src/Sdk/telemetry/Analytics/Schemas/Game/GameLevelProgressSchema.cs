using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "game_level_progress": level, stage, the state's name in lower case as the stage context,
/// the attempt count and, when not empty, the stage id; for COMPLETE and FAIL also the play time, the
/// advertisement time and the stage's average frame rate.
/// </summary>
public class GameLevelProgressSchema : ClosedSchema
{
    public enum ProgressState
    {
        START = 0,
        COMPLETE = 1,
        FAIL = 2,
        QUIT = 3,
    }

    public GameLevelProgressSchema(
        int level, int stage, ProgressState state, int attemptCount, string? stageId, long playDurationMs, long adDurationMs, float averageFps = 0f)
        : base("game_level_progress")
    {
        State = state;
        SetDictValue<GameLevelValue>(level);
        SetDictValue<GameStageValue>(stage);
        SetDictValue<GameStageContext>(state.ToString().ToLowerInvariant());
        SetDictValue<GameStageCount>(attemptCount);
        SetDictValue<GameStageId>(Given(stageId));
        if (state is ProgressState.COMPLETE or ProgressState.FAIL)
        {
            SetDictValue<AppPlayTime>(playDurationMs);
            SetDictValue<AppAdTime>(adDurationMs);
            SetDictValue<AppFrameRate>(averageFps);
        }
    }

    public ProgressState State { get; }

    public int Level => GetDictValue<GameLevelValue, int>();

    public int Stage => GetDictValue<GameStageValue, int>();

    /// <summary>"start", "complete", "fail" or "quit".</summary>
    public string? StageContext => GetDictValue<GameStageContext, string>();

    public int AttemptCount => GetDictValue<GameStageCount, int>();

    public string? StageId => GetDictValue<GameStageId, string>();

    public long? PlayDurationMs => HasDictValue<AppPlayTime>() ? GetDictValue<AppPlayTime, long>() : null;

    public long? AdDurationMs => HasDictValue<AppAdTime>() ? GetDictValue<AppAdTime, long>() : null;

    public float? AverageFps => HasDictValue<AppFrameRate>() ? GetDictValue<AppFrameRate, float>() : null;
}
