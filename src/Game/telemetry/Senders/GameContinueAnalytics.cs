using TarmacBlitz.Engine.Objects;

/// <summary>
/// The scene's "game_continue" sender: when play resumes it sends the run position with the context the resuming
/// popup gave and the run's blocks; then echoes the event to the log.
/// </summary>
public sealed partial class GameContinueAnalytics : Behaviour
{
    public const string EVENT_NAME = "game_continue";

    protected override void Awake() => GameplayEvents.GameResumed += OnGameResumed;

    protected override void OnDestroy() => GameplayEvents.GameResumed -= OnGameResumed;

    private static void OnGameResumed(string context)
    {
        var resume = GameAnalyticsEvent.AtRunPosition(EVENT_NAME);
        GameAnalyticsEvent.SetText(resume, 2, context);
        if (GameAnalyticsEvent.Send(resume, GameContinueData.Now()))
        {
            GameAnalyticsEvent.LogDebugEcho(resume);
        }
    }
}
