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
        Level = level;
        Stage = stage;
        State = state;
        AttemptCount = attemptCount;
        StageId = string.IsNullOrEmpty(stageId) ? null : stageId;
        var closing = state is ProgressState.COMPLETE or ProgressState.FAIL;
        PlayDurationMs = closing ? playDurationMs : null;
        AdDurationMs = closing ? adDurationMs : null;
        AverageFps = closing ? averageFps : null;
    }

    public int Level { get; }

    public int Stage { get; }

    public ProgressState State { get; }

    /// <summary>"start", "complete", "fail" or "quit".</summary>
    public string StageContext => State.ToString().ToLowerInvariant();

    public int AttemptCount { get; }

    public string? StageId { get; }

    public long? PlayDurationMs { get; }

    public long? AdDurationMs { get; }

    public float? AverageFps { get; }
}
