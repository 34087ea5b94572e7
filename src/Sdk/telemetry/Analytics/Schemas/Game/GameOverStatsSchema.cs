/*
 * Collects what is known about a run's end as typed analytics parameters, handing each value to
 * the inherited SetDictValue under the parameter type that names it. A caller constructs the
 * event, then calls the setters for the statistics its game has, in any order, since none reads
 * another's value. No setter here checks or scales its argument, so units and ranges are the
 * caller's responsibility.
 */
using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The open event "game_over_stats": the level and stage a run ended in, with one setter per statistic of the
/// run's end. It joins by its type name.
/// </summary>
public class GameOverStatsSchema : OpenSchema
{
    /// <summary>
    /// SetStageOutcome reports the member's name, not its number: SUCCESS becomes "success".
    /// Renaming a member therefore changes the reported text.
    /// </summary>
    public enum CompletedStatus
    {
        SUCCESS = 0,
        FAILED = 1,
        RETRY = 2,
        SKIPPED = 3,
    }

    /// <summary>
    /// Leaves the level and stage ids and numbers unset. No setter in this class fills them, so use
    /// the other constructor when they are known.
    /// </summary>
    public GameOverStatsSchema()
        : base("game_over_stats")
    {
    }

    public GameOverStatsSchema(string levelID, int levelNumber, string stageID, int stageNumber)
        : base("game_over_stats")
    {
        SetDictValue<GameLevelId>(levelID);
        SetDictValue<GameLevelValue>(levelNumber);
        SetDictValue<GameStageId>(stageID);
        SetDictValue<GameStageValue>(stageNumber);
    }

    /// <summary>
    /// The key is constant and ignores level and stage, so events from two different runs share it.
    /// Renaming the class changes it.
    /// </summary>
    public override string GetUniqueKeyForJoin() => nameof(GameOverStatsSchema);

    /// <summary>"game_stage_outcome": the status's name in lower case.</summary>
    public void SetStageOutcome(CompletedStatus status) => SetDictValue<GameStageOutcome>(status.ToString().ToLowerInvariant());

    public void SetStageItem(string item) => SetDictValue<GameStageItem>(item);

    public void SetLevelContext(string context) => SetDictValue<GameLevelContext>(context);

    /// <summary>
    /// Fills the same parameter as GameLevelProgressSchema's state name, but keeps the caller's
    /// text and casing.
    /// </summary>
    public void SetStageContext(string context) => SetDictValue<GameStageContext>(context);

    public void SetStageEnvObjectId(string id) => SetDictValue<GameStageEnvObjectId>(id);

    public void SetStageEnvObjectType(string type) => SetDictValue<GameStageEnvObjectType>(type);

    public void SetStagePlayerObjectId(string id) => SetDictValue<GameStagePlayerObjectId>(id);

    public void SetStagePlayerObjectType(string type) => SetDictValue<GameStagePlayerObjectType>(type);

    public void SetStagePlayerObjectHealth(int health) => SetDictValue<GameStagePlayerObjectHealth>(health);

    public void SetStageEnvObjectDamage(int damage) => SetDictValue<GameStageEnvObjectDamage>(damage);

    public void SetStageEnvObjectHealth(int health) => SetDictValue<GameStageEnvObjectHealth>(health);

    public void SetStageRewardUsed(bool used) => SetDictValue<GameStageRewardUsed>(used);

    /// <summary>
    /// Takes whole milliseconds, so 1.5 seconds is passed as 1500.
    /// </summary>
    public void SetStageDuration(long durationMs) => SetDictValue<GameStageDuration>(durationMs);

    public void SetStageProgression(float progression) => SetDictValue<GameStageProgression>(progression);

    public void SetStageRewardId(string id) => SetDictValue<GameStageRewardId>(id);

    public void SetStageRewardType(string type) => SetDictValue<GameStageRewardType>(type);

    /// <summary>
    /// Shares its parameter with the attempt count in GameLevelProgressSchema.
    /// </summary>
    public void SetStageCount(int count) => SetDictValue<GameStageCount>(count);

    public void SetStageScore(int score) => SetDictValue<GameStageScore>(score);

    public void SetStageDistance(float distance) => SetDictValue<GameStageDistance>(distance);

    public void SetStagePlayerObjectCount(int count) => SetDictValue<GameStagePlayerObjectCount>(count);

    public void SetLevelType(string type) => SetDictValue<GameLevelType>(type);

    public void SetStageEnvObjectCount(int count) => SetDictValue<GameStageEnvObjectCount>(count);

    public void SetStagePosition(int position) => SetDictValue<GameStagePosition>(position);

    public void SetStageType(string type) => SetDictValue<GameStageType>(type);
}
