using ZMCore.Utils;

namespace ZMGameCore;

/// <summary>
/// Static game-flow events: a run started, over or restarted, a stage started, completed or failed, a level or a
/// chapter of the run completed, a level generated, and a bank balance changed. Handlers run in subscription order
/// on the raising thread.
/// </summary>
public static class GameCoreEvents
{
    public static event Action? GameStarted;

    public static event Action? GameStageStarted;

    public static event Action? GameStageCompleted;

    public static event Action? GameStageFailed;

    public static event Action? LevelCompleted;

    public static event Action? GameplayLevelCompleted;

    public static event Action? GameOver;

    public static event Action? GameRestarted;

    public static event Action? LevelGeneratedEvent;

    /// <summary>New balance, currency id (never null) and the change.</summary>
    public static event Action<long, string, long>? MoneyValueChanged;

    public static event Action? GameplayStageComplete;

    public static event Action<IProgressRewardable>? NewProgressRewardable;

    public static void SendGameStartedEvent() => GameStarted?.Invoke();

    public static void SendGameStageStartedEvent() => GameStageStarted?.Invoke();

    public static void SendGameStageCompletedEvent() => GameStageCompleted?.Invoke();

    public static void SendGameStageFailedEvent() => GameStageFailed?.Invoke();

    public static void SendLevelCompletedEvent() => LevelCompleted?.Invoke();

    public static void SendGameplayLevelCompletedEvent() => GameplayLevelCompleted?.Invoke();

    public static void SendGameOverEvent() => GameOver?.Invoke();

    public static void SendGameRestartedEvent() => GameRestarted?.Invoke();

    public static void SendLevelGeneratedEvent() => LevelGeneratedEvent?.Invoke();

    public static void SendMoneyValueChanged(long rewardAmount, string? currencyID = null, long diffAmount = 0) =>
        MoneyValueChanged?.Invoke(rewardAmount, currencyID ?? string.Empty, diffAmount);

    public static void SendGameplayStageCompleteEvent() => GameplayStageComplete?.Invoke();

    public static void SendNewProgressRewardable(IProgressRewardable progressRewardable) => NewProgressRewardable?.Invoke(progressRewardable);

    static GameCoreEvents() => StaticState.Register(typeof(GameCoreEvents), ResetForTests);

    internal static void ResetForTests()
    {
        GameStarted = null;
        GameStageStarted = null;
        GameStageCompleted = null;
        GameStageFailed = null;
        LevelCompleted = null;
        GameplayLevelCompleted = null;
        GameOver = null;
        GameRestarted = null;
        LevelGeneratedEvent = null;
        MoneyValueChanged = null;
        GameplayStageComplete = null;
        NewProgressRewardable = null;
    }
}
