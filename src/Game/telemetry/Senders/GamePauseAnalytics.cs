using TarmacBlitz.Engine.Objects;
using ZMAnalytics;

/// <summary>
/// The scene's "game_pause" sender: when the pause popup opens it sends the run position, the context
/// "game_paused", whether this is a later attempt at the level, and the gameplay block; then echoes the event to the log.
/// </summary>
public sealed partial class GamePauseAnalytics : Behaviour
{
    public const string EVENT_NAME = "game_pause";
    public const string CONTEXT = "game_paused";

    protected override void Awake() => GameplayEvents.GamePaused += OnGamePaused;

    protected override void OnDestroy() => GameplayEvents.GamePaused -= OnGamePaused;

    private static void OnGamePaused()
    {
        var pause = GameAnalyticsEvent.AtRunPosition(EVENT_NAME);
        pause.SetStringParam(2, CONTEXT);
        pause.SetBoolParam(0, (AnalyticsDataCollector.Instance?.AttemptNb ?? 0) > 0);
        if (GameAnalyticsEvent.Send(pause, GamePauseData.Now()))
        {
            GameAnalyticsEvent.LogDebugEcho(pause);
        }
    }
}
